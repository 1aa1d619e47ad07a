using BenchmarkDotNet.Attributes;
using Pumpkin.Content;
using Pumpkin.Content.Zombies;
using Pumpkin.Engine;
using Pumpkin.Game;
using Pumpkin.Packages.FpsKit;

namespace Pumpkin.Bench;

/// <summary>
/// One headless play frame of the real daylight level scene ("FreeMode" in "DayMode") with
/// <see cref="Zombies"/> zombies handed out and chasing the first-person player: the town, the HUD,
/// the level director, every zombie's behaviour, agent, animator, pose, triggers and hit zones. The
/// player cannot die here, so every frame is a playing frame. Allocation is per frame; target 0 B.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PlayFrameBenchmark
{
    private GameEngine _engine = null!;

    /// <summary>Zombie counts to measure; PUMPKIN_BENCH_ZOMBIES="60,1000" picks some (5,000 takes minutes to warm up).</summary>
    [ParamsSource(nameof(ZombieCounts))]
    public int Zombies { get; set; }

    /// <summary>Threads the engine shares the frame's independent work among (the 8-core figure and the single-thread one); PUMPKIN_BENCH_THREADS="8" picks some.</summary>
    [ParamsSource(nameof(ThreadCounts))]
    public int Threads { get; set; } = 8;

    public static IEnumerable<int> ThreadCounts() => Counts("PUMPKIN_BENCH_THREADS", "1,8");

    public static IEnumerable<int> ZombieCounts() => Counts("PUMPKIN_BENCH_ZOMBIES", "60,1000,5000");

    private static IEnumerable<int> Counts(string variable, string fallback)
        => (Environment.GetEnvironmentVariable(variable) ?? fallback)
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(s => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture));

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { Seed = 1, WorkerThreads = Threads });
        ContentRegistry.RegisterAll(_engine);
        GameManager.Instance.Mode = Modes.DayMode;
        GameManager.Instance.SelectedLevel = 0;
        _engine.Scenes.LoadScene(nameof(GameManager.Scenes.FreeMode));
        Step(2);

        var director = LevelHandler.Instance!;
        var kinds = new[] { ZombieKind.Walker, ZombieKind.Runner, ZombieKind.Brute };
        director.Levels[0] = new Attributes
        {
            Zombie = kinds.Select(ZombieTemplates.Of).ToArray(),
            ZombieSpwan = Zombies,
            TotalEnemyForLevels = Zombies,
        };
        director.WaitForNextEnemyToSpwan = 0.01f;
        var player = SceneHandler.Instance!.FpsPlayer!.GetComponent<FpsPlayer>()!;
        _engine.FindFirst<ObjectiveText>(includeInactive: true)!.OkClick();
        player.MaxHitPoints = player.HitPoints = 1e12f;
        // Every zombie out and crowding the player, and the pools (flow fields, contact and event lists)
        // grown to fit: as the crowd packs tighter they grow now and then for the first 100 s or so of
        // such play, and after that allocation falls to nothing.
        Step(Zombies / 60 * 60 + 7200);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    /// <summary>Proxies Jitter's tree updated in the frame's last step: how much the crowd churns it.</summary>
    internal int TreeProxiesUpdated => _engine.Physics.TreeProxiesUpdated;

    /// <summary>The scene's engine, for switches compared inside one run and for checksums.</summary>
    internal GameEngine Engine => _engine;

    /// <summary>The scene's physics, for the counters and switches <see cref="PlayFrames"/> prints and compares.</summary>
    internal PhysicsWorld Physics => _engine.Physics;

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    [Benchmark(Description = "Play frame of a level")]
    public void Frame()
    {
        _engine.Frame(HeadlessLoop.FrameSeconds);
    }
}
