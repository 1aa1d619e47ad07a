using Brisko.Base;
using Brisko.SO;
using Pumpkin.Engine;

namespace Brisko;

/// <summary>
/// The engine the package runs in. The package's singletons are static, as the game's own are; they
/// reach the engine's log, resources and frame through here. The ads content binds it at start-up and
/// the controller binds it again when it is created.
/// </summary>
public static class BriskoHost
{
    private static volatile MainThreadQueue? _queue;

    public static GameEngine? Engine { get; private set; }

    /// <summary>
    /// Points the package at <paramref name="engine"/> and makes sure its main-thread queue runs there.
    /// A different engine is a new run (a program that starts its engine again): the package's statics
    /// of the old one are forgotten first. Main thread.
    /// </summary>
    public static void Attach(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (Engine != null && !ReferenceEquals(Engine, engine)) Forget();
        Engine = engine;
        _queue = MainThreadQueue.For(engine);
    }

    /// <summary>
    /// Runs <paramref name="action"/> on the engine's main thread at the start of the next frame
    /// (network events come in on the network's own threads). Safe from any thread; dropped when no engine is attached.
    /// </summary>
    public static void Post(Action action) => _queue?.Post(action);

    /// <summary>Runs <paramref name="action"/> on the main thread once <paramref name="seconds"/> of real time have passed. Main thread only; dropped when no engine is attached.</summary>
    public static void PostAfter(float seconds, Action action) => _queue?.PostAfter(seconds, action);

    /// <summary>Forgets every static of the package: configuration, controller, registry, shared callbacks (tests).</summary>
    internal static void ResetForTests() => Forget();

    private static void Forget()
    {
        AdSequence.instance = null;
        BriskoAdsMediation.Instance = null;
        NetworkInitialization.dictionaryNetworks = new();
        RewardedBase.OnAdCompleted = null;
        RewardedBase.OnAdLoaded = null;
        Engine = null;
        _queue = null;
    }
}
