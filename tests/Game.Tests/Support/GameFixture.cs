using Pumpkin.Engine;

namespace Pumpkin.Game.Tests.Support;

/// <summary>Every test that touches the game's static instances runs in this one collection, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "Game state";
}

/// <summary>A fresh strict engine with clean game singletons per test.</summary>
public abstract class GameFixture : IDisposable
{
    /// <param name="threads">The engine's worker threads (default: as many as a player's machine gives it).</param>
    protected GameFixture(int? threads = null)
    {
        GameSingletons.ResetForTests();
        Engine = new GameEngine(new EngineOptions { Strict = true, Seed = 7, WorkerThreads = threads });
    }

    protected GameEngine Engine { get; }

    protected GameManager State => GameManager.Instance;

    /// <summary>Runs frames of 1/60 s for <paramref name="seconds"/> of real time.</summary>
    protected void Run(float seconds) => Engine.Run(seconds);

    protected void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(1f / 60f);
    }

    /// <summary>
    /// The in-level controller with the HUD objects a test names, and a start point and three car
    /// stand-ins, so that placing the player of any mode when the scene starts has what it needs.
    /// </summary>
    protected SceneHandler AddSceneHandler(GameObject? fpsPlayer, GameObject? levelComplete)
    {
        var start = Engine.CreateObject("StartPoint").Transform;
        var cars = Enumerable.Range(0, 3).Select(i => Engine.CreateObject($"Car{i}")).ToArray();
        foreach (var car in cars) car.SetActive(false);
        return Engine.CreateObject("SceneHandler").AddComponent<SceneHandler>(s =>
        {
            s.FpsPlayer = fpsPlayer;
            s.levelComplete = levelComplete;
            s.DayModeSpwanPoint = start;
            s.SpwanPointsForFreeMode = [start];
            s.CarPlayers = cars;
        });
    }

    public void Dispose()
    {
        Engine.Dispose();
        GameSingletons.ResetForTests();
        GC.SuppressFinalize(this);
    }
}
