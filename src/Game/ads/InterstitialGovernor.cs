using System.Globalization;
using Brisko.SO;
using Pumpkin.Engine;
using static Brisko.Base.NetworkType;

namespace Brisko;

/// <summary>
/// Decides whether a requested interstitial is really shown, by the asset's <see cref="InterstitialPacing"/>
/// (none: every request may show). It counts play time from the engine's frames (real time while no
/// full-screen ad suspends the game), this run's interstitials, and, in the preference store, the play
/// since the game's first start until the first-start grace is over. Owned by the controller; main thread.
/// </summary>
public sealed class InterstitialGovernor
{
    /// <summary>Preference key: whole seconds played since the first start, written until the first-start grace is over.</summary>
    public const string PlayedSecondsKey = "BriskoPlayedSeconds";

    /// <summary>How many turned-down requests are remembered for the mediation debugger.</summary>
    public const int KeptTurnDowns = 12;

    // A kill loses at most this much of the first-start play; writing every frame would be a commit a frame.
    private const int SaveEverySeconds = 5;

    private readonly PreferenceStore _prefs;
    private readonly List<TurnDown> _turnedDown = new();
    private double _played;
    private int _saved;
    private double? _lastShownAt;

    /// <summary>A request the governor turned down: when (play seconds of this run), for which scene id, and why.</summary>
    public readonly record struct TurnDown(double PlaySeconds, int SceneId, string Reason);

    public InterstitialGovernor(PreferenceStore prefs)
    {
        _prefs = prefs ?? throw new ArgumentNullException(nameof(prefs));
        _saved = Math.Max(0, prefs.GetInt(PlayedSecondsKey));
        _played = _saved;
    }

    /// <summary>Seconds of play in this run.</summary>
    public double PlaySeconds { get; private set; }

    /// <summary>Seconds of play since the game's first start, as far as it is still counted (up to the first-start grace).</summary>
    public double PlayedSinceFirstStart => _played;

    /// <summary>Seconds of play since the last interstitial of this run, or null before the first.</summary>
    public double? SinceLastShown => _lastShownAt is { } at ? PlaySeconds - at : null;

    /// <summary>Interstitials shown in this run.</summary>
    public int ShownThisRun { get; private set; }

    /// <summary>Set from the mediation debugger: every request may show, as without pacing. Counting goes on. Default false.</summary>
    public bool Suspended { get; set; }

    /// <summary>The last turned-down requests, oldest first.</summary>
    public IReadOnlyList<TurnDown> TurnedDown => _turnedDown;

    /// <summary>Counts one frame: <paramref name="realDelta"/> seconds of play unless a full-screen ad suspends the game.</summary>
    public void Tick(float realDelta, bool gameSuspended, InterstitialPacing? pacing)
    {
        if (gameSuspended || !(realDelta > 0f)) return;
        PlaySeconds += realDelta;
        if (pacing == null || _played >= pacing.firstStartGraceSeconds) return;
        _played += realDelta;
        bool over = _played >= pacing.firstStartGraceSeconds;
        int whole = over ? (int)Math.Ceiling(pacing.firstStartGraceSeconds) : (int)_played;
        if (over || whole - _saved >= SaveEverySeconds)
        {
            _saved = whole;
            _prefs.SetInt(PlayedSecondsKey, whole);
        }
    }

    /// <summary>Why an interstitial for <paramref name="sceneId"/> may not be shown now, or null when it may.</summary>
    public string? Refuse(int sceneId, InterstitialPacing? pacing)
    {
        if (pacing == null || Suspended) return null;
        if (pacing.IsNever(sceneId))
            return $"scene id {sceneId} ({Name(sceneId)}) never shows an interstitial";
        if (pacing.capPerRun > 0 && ShownThisRun >= pacing.capPerRun)
            return $"this run's cap of {pacing.capPerRun} interstitials is reached";
        if (_played < pacing.firstStartGraceSeconds)
            return $"first-start grace: {Seconds(_played)} s of {Seconds(pacing.firstStartGraceSeconds)} s played";
        double since = SinceLastShown ?? PlaySeconds;
        if (since < pacing.minIntervalSeconds)
        {
            string from = _lastShownAt == null ? "the start of the run" : "the last interstitial";
            return $"{Seconds(since)} s of play since {from}, {Seconds(pacing.minIntervalSeconds)} s needed";
        }
        return null;
    }

    /// <summary>Seconds of play until a request may show again: 0 when it may now, infinity once the cap is reached.</summary>
    public double SecondsToNext(InterstitialPacing? pacing)
    {
        if (pacing == null || Suspended) return 0;
        if (pacing.capPerRun > 0 && ShownThisRun >= pacing.capPerRun) return double.PositiveInfinity;
        double grace = pacing.firstStartGraceSeconds - _played;
        double interval = pacing.minIntervalSeconds - (PlaySeconds - (_lastShownAt ?? 0));
        return Math.Max(0, Math.Max(grace, interval));
    }

    /// <summary>An interstitial was shown: the interval starts again and this run's count goes up.</summary>
    public void NoteShown()
    {
        ShownThisRun++;
        _lastShownAt = PlaySeconds;
    }

    /// <summary>Requests turned down in this run.</summary>
    public int TurnedDownThisRun { get; private set; }

    public void NoteTurnedDown(int sceneId, string reason)
    {
        TurnedDownThisRun++;
        if (_turnedDown.Count == KeptTurnDowns) _turnedDown.RemoveAt(0);
        _turnedDown.Add(new TurnDown(PlaySeconds, sceneId, reason));
    }

    private static string Name(int sceneId) => Enum.IsDefined((SceneName)sceneId) ? ((SceneName)sceneId).ToString() : "row";

    /// <summary>Seconds to a tenth, floored, so a wait of 89.96 s never reads as the 90 s it falls short of.</summary>
    internal static string Seconds(double s) => (Math.Floor(s * 10) / 10).ToString("0.#", CultureInfo.InvariantCulture);
}
