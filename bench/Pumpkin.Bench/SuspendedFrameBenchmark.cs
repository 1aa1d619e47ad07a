using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brisko;
using Pumpkin.Engine;
using Pumpkin.Packages.AdsSdk;

namespace Pumpkin.Bench;

/// <summary>
/// A headless frame over 10,000 updating components (1,000 objects of ten, two levels deep) with the
/// ad package's systems in the frame (the main-thread queue and the idle ads stand-in), with the game
/// running and with it suspended behind a full-screen ad. Suspended, every component is looked at
/// and held back, so the mean shows what the suspension test costs per component; 0 B per frame either way.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SuspendedFrameBenchmark
{
    private const int Objects = 1_000;
    private GameEngine _engine = null!;
    private GameSuspension.Hold? _hold;

    [Params(false, true)]
    public bool Suspended { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { Seed = 1 });
        BriskoHost.Attach(_engine);
        MobileAdsStandIn.For(_engine);
        for (int i = 0; i < Objects; i++)
        {
            var parent = _engine.CreateObject($"group{i}");
            var go = _engine.CreateObject($"bob{i}", parent.Transform);
            go.Transform.LocalPosition = new Vector3(i % 100, 0, i / 100);
            for (int k = 0; k < 10; k++) go.AddComponent<Ticker>();
        }
        for (int i = 0; i < 120; i++) _engine.Frame(HeadlessLoop.FrameSeconds);
        if (Suspended) _hold = _engine.Suspension.Suspend("benchmark ad");
        for (int i = 0; i < 10; i++) _engine.Frame(HeadlessLoop.FrameSeconds);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _hold?.Dispose();
        _engine.Dispose();
    }

    [Benchmark(Description = "Frame of 10,000 components with the ads systems")]
    public void Frame()
    {
        _engine.Frame(HeadlessLoop.FrameSeconds);
    }

    private sealed class Ticker : Component
    {
        private float _t;

        protected internal override void Update() => _t += Engine.Time.DeltaTime;
    }
}
