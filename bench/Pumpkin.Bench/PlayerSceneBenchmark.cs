using BenchmarkDotNet.Attributes;
using Pumpkin.Content;
using Pumpkin.Engine;

namespace Pumpkin.Bench;

/// <summary>
/// One headless frame of 1/60 s of each player test scene in play, with its zombies out: the
/// first-person rig holding the rifle's trigger, the sword fighter attacking, the car at full throttle.
/// Each includes the scene's physics, zombies, HUD and minimap. Target: well under 4 ms and no
/// allocation per frame once warm (firing included).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PlayerSceneBenchmark
{
    private GameEngine _engine = null!;

    [Params("FpsTest", "SwordTest", "CarTest")]
    public string Scene { get; set; } = "FpsTest";

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { Seed = 7 });
        ContentRegistry.RegisterAll(_engine);
        _engine.Scenes.LoadScene(Scene);
        // Warm up: zombies handed out, pools and lists grown, a few magazines fired and reloaded.
        for (int i = 0; i < 900; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "Player scene frame at 60 Hz")]
    public void Frame()
    {
        var input = _engine.Input;
        if (Scene == "CarTest") input.SetKey(Key.W, true);
        else input.SetMouseButton(MouseButton.Left, true);
        _engine.Frame(1f / 60f);
    }
}
