using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pumpkin.Engine;

namespace Pumpkin.Bench;

/// <summary>
/// One headless engine frame over a scene of 10,000 components that each have a frame update (moving
/// their object a little, as a spinning pickup or a bobbing sign would). The mean divided by
/// <see cref="Components"/> is the cost of one component update; the allocation column is per frame.
/// Targets: ≤ 50 ns per component update, 0 B per frame once warm.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    public const int Components = 10_000;

    private GameEngine _engine = null!;

    /// <summary>Components per object: 1 (10,000 objects) or 10 (1,000 objects).</summary>
    [Params(1, 10)]
    public int PerObject { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { Seed = 1 });
        int objects = Components / PerObject;
        for (int i = 0; i < objects; i++)
        {
            var go = _engine.CreateObject($"bob{i}");
            go.Transform.LocalPosition = new Vector3(i % 100, 0, i / 100);
            for (int k = 0; k < PerObject; k++) go.AddComponent<Bobber>(b => b.Phase = i * 0.01f + k);
        }
        // Warm up: scene start for every component, dispatch lists grown, code tiered up.
        for (int i = 0; i < 120; i++) _engine.Frame(HeadlessLoop.FrameSeconds);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "Frame of 10,000 component updates")]
    public void Frame()
    {
        _engine.Frame(HeadlessLoop.FrameSeconds);
    }

    /// <summary>Bobs its object up and down.</summary>
    private sealed class Bobber : Component
    {
        public float Phase;
        private float _t;

        protected internal override void Update()
        {
            _t += Engine.Time.DeltaTime;
            var p = Transform.LocalPosition;
            p.Y = MathF.Sin(_t + Phase) * 0.1f;
            Transform.LocalPosition = p;
        }
    }
}
