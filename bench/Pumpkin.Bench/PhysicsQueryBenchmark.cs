using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pumpkin.Engine;

namespace Pumpkin.Bench;

/// <summary>
/// Queries in the crowd world (1,000 capsules, 1,000 triggers, a floor): 100 rays across it (as a burst of
/// bullets or a hundred zombies looking for the player) and 100 sphere overlaps. The mean is per 100
/// queries; the allocation column must stay 0 B.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsQueryBenchmark
{
    private readonly List<Collider> _found = new();
    private GameEngine _engine = null!;
    private Vector3[] _origins = [];
    private Vector3[] _directions = [];

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { Seed = 1 });
        var crowd = new PhysicsCrowdScene(_engine, 1000, 1000, triggersMove: false);
        for (int i = 0; i < 10; i++)
        {
            crowd.Move(1f / 60f);
            _engine.Physics.Step(1f / 60f);
        }
        var random = new Random(3);
        _origins = new Vector3[100];
        _directions = new Vector3[100];
        for (int i = 0; i < 100; i++)
        {
            _origins[i] = new Vector3(random.NextSingle() * 120 - 60, 1.2f, random.NextSingle() * 120 - 60);
            float a = random.NextSingle() * MathF.Tau;
            _directions[i] = new Vector3(MathF.Cos(a), -0.05f, MathF.Sin(a));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "100 rays of up to 50 m, triggers skipped")]
    public int Rays()
    {
        int hits = 0;
        for (int i = 0; i < _origins.Length; i++)
            if (_engine.Physics.Raycast(_origins[i], _directions[i], out _, 50f)) hits++;
        return hits;
    }

    [Benchmark(Description = "100 sphere overlaps of 3 m, triggers included")]
    public int Overlaps()
    {
        int found = 0;
        for (int i = 0; i < _origins.Length; i++)
            found += _engine.Physics.OverlapSphere(_origins[i], 3f, PhysicsWorld.AllLayers, _found, hitTriggers: true);
        return found;
    }
}
