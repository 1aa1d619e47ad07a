using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pumpkin.Engine;

namespace Pumpkin.Bench;

/// <summary>
/// Queries in the crowd world (1,000 capsules, 1,000 triggers, a floor): 100 rays across it (as a burst of
/// bullets or a hundred zombies looking for the player) and 100 sphere overlaps; and the player's capsule in
/// a crush of 300 limbed figures packed round it (each a kinematic body with a torso, two arms, legs and a
/// head, so Jitter's tree holds one hull per figure): 100 short sweeps (a frame's slide each) and 100
/// overlap pushes, with the character mover's quick limb tests and with the narrow phase on every limb.
/// The mean is per 100 queries; the allocation column must stay 0 B.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsQueryBenchmark
{
    private readonly List<Collider> _found = new();
    private GameEngine _engine = null!;
    private Vector3[] _origins = [];
    private Vector3[] _directions = [];
    private GameEngine _crush = null!;
    private Collider _player = null!;
    private readonly Jitter2.Collision.Shapes.CapsuleShape _probe = new(0.41f, 1.2f);
    private Vector3[] _sweepFrom = [];
    private Vector3[] _sweepBy = [];

    [GlobalSetup(Targets = [nameof(Rays), nameof(Overlaps)])]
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

    [GlobalSetup(Targets = [nameof(Sweeps), nameof(SweepsEveryLimb), nameof(Pushes), nameof(PushesEveryLimb)])]
    public void SetupCrush()
    {
        _crush = new GameEngine(new EngineOptions { Seed = 1 });
        var floor = _crush.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(100, 1, 100));
        var random = new Random(5);
        for (int i = 0; i < 300; i++)
        {
            // Packed as a crowd pressing on one spot: most within 3 m, overlapping one another.
            float a = random.NextSingle() * MathF.Tau, d = 0.3f + 3f * MathF.Sqrt(random.NextSingle());
            var body = _crush.CreateObject("Zombie");
            body.Transform.Position = new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d);
            body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.Tau);
            body.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            foreach (var (at, size) in new[]
                     {
                         (new Vector3(0, 1.3f, 0), new Vector3(0.4f, 0.6f, 0.25f)),
                         (new Vector3(-0.25f, 1.4f, 0.3f), new Vector3(0.1f, 0.1f, 0.6f)),
                         (new Vector3(0.25f, 1.4f, 0.3f), new Vector3(0.1f, 0.1f, 0.6f)),
                         (new Vector3(0, 0.5f, 0), new Vector3(0.35f, 0.9f, 0.2f)),
                     })
            {
                var limb = _crush.CreateObject("Limb", body.Transform);
                limb.Transform.LocalPosition = at;
                limb.AddComponent<BoxCollider>(b => b.Size = size);
            }
            var head = _crush.CreateObject("Head", body.Transform);
            head.Transform.LocalPosition = new Vector3(0, 1.8f, 0);
            head.AddComponent<SphereCollider>(s => s.Radius = 0.15f);
        }
        var player = _crush.CreateObject("Player");
        player.Transform.Position = new Vector3(0, 1, 0);
        _player = player.AddComponent<CharacterMover>(m => { m.Radius = 0.4f; m.Height = 2f; });
        _crush.Physics.Step(1f / 60f);
        _sweepFrom = new Vector3[100];
        _sweepBy = new Vector3[100];
        for (int i = 0; i < 100; i++)
        {
            float a = random.NextSingle() * MathF.Tau;
            _sweepFrom[i] = new Vector3(random.NextSingle() * 2 - 1, 1f, random.NextSingle() * 2 - 1);
            _sweepBy[i] = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 0.08f;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine?.Dispose();
        _crush?.Dispose();
    }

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

    [Benchmark(Description = "100 capsule sweeps in a crush of 300 limbed figures")]
    public int Sweeps() => Sweep(everyLimb: false);

    [Benchmark(Description = "100 capsule sweeps in the crush, narrow phase on every limb")]
    public int SweepsEveryLimb() => Sweep(everyLimb: true);

    [Benchmark(Description = "100 overlap pushes in the crush")]
    public int Pushes() => Push(everyLimb: false);

    [Benchmark(Description = "100 overlap pushes in the crush, narrow phase on every limb")]
    public int PushesEveryLimb() => Push(everyLimb: true);

    private int Sweep(bool everyLimb)
    {
        _crush.Physics.NarrowPhaseOnEveryLimb = everyLimb;
        int hits = 0;
        for (int i = 0; i < _sweepFrom.Length; i++)
            if (_crush.Physics.SweepCapsule(0.4f, 0.6f, _sweepFrom[i], _sweepBy[i], PhysicsWorld.AllLayers, _player, out _, out _, out _)) hits++;
        return hits;
    }

    private int Push(bool everyLimb)
    {
        _crush.Physics.NarrowPhaseOnEveryLimb = everyLimb;
        int pushed = 0;
        for (int i = 0; i < _sweepFrom.Length; i++)
            if (_crush.Physics.FindPenetration(_probe, _sweepFrom[i], PhysicsWorld.AllLayers, _player, out _, out _)) pushed++;
        return pushed;
    }
}
