using Brisko;
using Pumpkin.Content;
using Pumpkin.Engine;
using Pumpkin.Tests.Support;

namespace Pumpkin.Game.Tests.Gameplay;

/// <summary>
/// The real game content on a strict headless engine, with an ad controller that was never initialised:
/// each show request it gets writes its not-initialised line once, so the lines count the requests.
/// </summary>
internal sealed class GameplayWorld : IDisposable
{
    public GameplayWorld(int seed = 1)
    {
        GameSingletons.ResetForTests();
        Engine = HeadlessScript.Engine(ContentRegistry.RegisterAll, seed: seed);
        Engine.CreateObject(nameof(BriskoAdsMediation)).AddComponent<BriskoAdsMediation>();
    }

    public GameEngine Engine { get; }

    public GameManager State => GameManager.Instance;

    public SceneHandler Handler => SceneHandler.Instance ?? throw new InvalidOperationException("No gameplay scene is loaded.");

    /// <summary>Runs a script and fails the test with its report unless every line held.</summary>
    public void Script(string text, double maxSeconds = 240) => HeadlessScript.Passes(Engine, text, maxSeconds);

    /// <summary>Loads the gameplay scene of <paramref name="mode"/> at <paramref name="level"/> and presses OK once it is offered.</summary>
    public void StartLevel(string mode, string scene, int level = 0) => Script($"""
        set-state Mode {mode}
        set-state SelectedLevel {level}
        scene {scene}
        wait-until-active OkClick 10
        click OkClick
        """);

    public int AdRequests => Engine.Log.Recent().Count(l => l.Message.Contains(BriskoAdsMediation.NotInitializedLine, StringComparison.Ordinal));

    public void Run(float seconds) => Engine.Run(seconds);

    public void Dispose()
    {
        Engine.Dispose();
        GameSingletons.ResetForTests();
    }
}
