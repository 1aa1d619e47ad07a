using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pumpkin.Content;
using Pumpkin.Engine;

namespace Pumpkin.Bench;

/// <summary>
/// One headless frame of 1/60 s of the front-end screens with the pointer moving over them: the main
/// menu over its turning street (the daily-rewards countdown running), the gun store with its turning
/// model and easing stat bars, and the animation test with both immediate-mode panels. Target: well
/// under 1 ms and no allocation per frame once warm.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MenuSceneBenchmark
{
    private GameEngine _engine = null!;
    private int _frame;

    [Params("MainMenu", "GunSelection", "AnimationTest")]
    public string Scene { get; set; } = "MainMenu";

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { Seed = 7 });
        ContentRegistry.RegisterAll(_engine);
        _engine.Input.ScreenSize = new Vector2(1280, 720);
        _engine.Scenes.LoadScene(Scene);
        for (int i = 0; i < 300; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "Menu scene frame at 60 Hz")]
    public void Frame()
    {
        int f = _frame++;
        var input = _engine.Input;
        input.MousePosition = new Vector2(f * 7 % 1280, f * 3 % 720);
        _engine.Frame(1f / 60f);
    }
}
