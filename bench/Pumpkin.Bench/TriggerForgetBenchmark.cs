using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pumpkin.Engine;

namespace Pumpkin.Bench;

/// <summary>
/// Many colliders leaving the world at once, as when a blast or the car kills a crowd round the player:
/// a crowd of senses (sphere triggers) all overlapping the player's body, a hundred of them switched off
/// together, then switched on again and a physics step to find their pairs again. With
/// <see cref="ByChain"/> off each leaving sense looks for its pairs by a walk through every pair in the
/// world; on, it finds them in its own chain. The step is the same both ways, so the difference between the
/// two rows is what the hundred leaving cost.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TriggerForgetBenchmark
{
    private const int Leaving = 100;
    private const int SenseLayer = 9, BodyLayer = 8;

    private GameEngine _engine = null!;
    private readonly List<Collider> _leaving = new();

    [Params(1000, 5000)]
    public int Senses { get; set; }

    [Params(false, true)]
    public bool ByChain { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { Seed = 1 });
        for (int layer = 0; layer < 32; layer++)
            if (layer != BodyLayer) _engine.Physics.IgnoreLayerCollision(SenseLayer, layer);
        _engine.Physics.Pairs.ForgetByChain = ByChain;
        int side = (int)MathF.Ceiling(MathF.Sqrt(Senses));
        for (int i = 0; i < Senses; i++)
        {
            var go = _engine.CreateObject($"Sense{i}");
            go.Layer = SenseLayer;
            go.Transform.Position = new Vector3(i % side * 0.5f, 0f, i / side * 0.5f);
            var sense = go.AddComponent<SphereCollider>(s => { s.Radius = side * 0.75f; s.IsTrigger = true; });
            if (i % (Senses / Leaving) == 0 && _leaving.Count < Leaving) _leaving.Add(sense);
        }
        var body = _engine.CreateObject("Body");
        body.Layer = BodyLayer;
        body.Transform.Position = new Vector3(side * 0.25f, 0f, side * 0.25f);
        body.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        for (int i = 0; i < 120; i++) LeaveAndReturn();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "A hundred senses of a crowd round the player leave at once, then come back")]
    public void LeaveAndReturn()
    {
        foreach (var c in _leaving) c.Enabled = false;
        foreach (var c in _leaving) c.Enabled = true;
        _engine.Physics.Step(1f / 60f);
    }
}
