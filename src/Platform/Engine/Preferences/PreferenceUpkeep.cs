using System.Diagnostics;

namespace Pumpkin.Engine;

/// <summary>
/// Looks after the engine's save file while the game runs: <see cref="PreferenceStore.Upkeep"/> at the
/// end of every frame, on the wall clock (what a kill or a power cut would lose is a matter of real
/// seconds, whatever the game's time does), and a checkpoint after every scene load, a moment when a
/// short pause is not felt. The host adds it; tests step the store themselves.
/// </summary>
public sealed class PreferenceUpkeep : IEngineSystem
{
    private readonly PreferenceStore _prefs;
    private readonly Func<double> _clock;

    /// <param name="clock">Seconds on a steady clock; the wall clock when null.</param>
    public PreferenceUpkeep(GameEngine engine, Func<double>? clock = null)
    {
        _prefs = engine.Prefs;
        long start = Stopwatch.GetTimestamp();
        _clock = clock ?? (() => Stopwatch.GetElapsedTime(start).TotalSeconds);
        engine.Scenes.SceneLoaded += _ => _prefs.Checkpoint();
    }

    public void OnEndOfFrame() => _prefs.Upkeep(_clock());
}
