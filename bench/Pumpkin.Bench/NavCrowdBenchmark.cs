using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pumpkin.Engine;

namespace Pumpkin.Bench;

/// <summary>
/// A crowd chasing one target that moves every frame: a 200 m × 200 m surface with 100 box
/// obstacles; each agent carries a sphere trigger (its detection range) and a capsule collider, and
/// sets its destination to the target every frame, as a zombie does. One headless engine frame of
/// 1/60 s per operation (navigation, physics with triggers, component updates), with the engine's
/// worker threads set to <see cref="Threads"/> (measure 8 pinned to eight cores: <c>taskset -c 0-7</c>).
/// Targets: median ≤ 2 ms with 1,000 agents, ≤ 10 ms with 5,000; 1,000 → 10,000 at most ×11; 0 B per
/// frame once warm. With <see cref="Colliders"/> off the agents carry no colliders, which isolates the
/// navigation share.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavCrowdBenchmark
{
    private GameEngine _engine = null!;
    private CrowdScene _scene = null!;

    // 10,000 shows whether the crowd's cost grows in a straight line.
    [Params(1000, 5000, 10000)]
    public int Agents { get; set; }

    [Params(true, false)]
    public bool Colliders { get; set; }

    /// <summary>The engine's worker threads; PUMPKIN_BENCH_THREADS="8" picks some (default 1 and 8).</summary>
    [ParamsSource(nameof(ThreadCounts))]
    public int Threads { get; set; }

    public static IEnumerable<int> ThreadCounts()
        => (Environment.GetEnvironmentVariable("PUMPKIN_BENCH_THREADS") ?? "1,8")
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(s => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture));

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { Seed = 7, WorkerThreads = Threads });
        _scene = CrowdScene.Build(_engine, Agents, seed: 7, Colliders);
        // Warm up: every agent started, fields and buffers grown, the crowd closing in on the target.
        for (int i = 0; i < 300; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "Crowd frame at 60 Hz")]
    public void Frame()
    {
        _engine.Frame(1f / 60f);
    }
}

/// <summary>The crowd scene of <see cref="NavCrowdBenchmark"/>, also used to report its figures by hand.</summary>
public sealed class CrowdScene
{
    public const int AgentLayer = 8, TargetLayer = 9;

    public required GameObject Target { get; init; }

    public required List<NavMeshAgent> Crowd { get; init; }

    public static CrowdScene Build(GameEngine engine, int agents, int seed, bool colliders = true)
    {
        var rng = new Random(seed);
        engine.Physics.IgnoreLayerCollision(AgentLayer, AgentLayer);
        var ground = engine.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(200f, 1f, 200f);
        ground.AddComponent<NavWalkable>();
        for (int i = 0; i < 100; i++)
        {
            var box = engine.CreateObject($"Obstacle{i}");
            box.Transform.Position = new Vector3(rng.Next(-90, 90), 1.5f, rng.Next(-90, 90));
            box.Transform.LocalScale = new Vector3(2f + rng.Next(0, 5), 3f, 2f + rng.Next(0, 5));
            box.AddComponent<BoxCollider>();
            box.AddComponent<NavObstacle>();
        }
        engine.Navigation.Bake();

        var target = engine.CreateObject("Target");
        target.Layer = TargetLayer;
        target.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; c.Center = new Vector3(0f, 0.9f, 0f); });
        target.AddComponent<Circler>();

        var crowd = new List<NavMeshAgent>(agents);
        for (int i = 0; i < agents; i++)
        {
            var go = engine.CreateObject($"Agent{i}");
            go.Layer = AgentLayer;
            var at = new Vector3(rng.NextSingle() * 196f - 98f, 0f, rng.NextSingle() * 196f - 98f);
            if (engine.Navigation.SamplePosition(at, out var hit, 5f, NavAreas.WalkableMask)) at = hit.Position;
            go.Transform.Position = at;
            if (colliders)
            {
                go.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 6f; });
                go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; c.Center = new Vector3(0f, 0.9f, 0f); });
            }
            crowd.Add(go.AddComponent<NavMeshAgent>(a => { a.Radius = 0.4f; a.Speed = 3f + (i % 5) * 0.2f; a.StoppingDistance = 1f; }));
            go.AddComponent<Chaser>(c => c.Target = target.Transform);
        }
        return new CrowdScene { Target = target, Crowd = crowd };
    }

    /// <summary>Walks the target round a 60 m circle at 5 m/s.</summary>
    private sealed class Circler : Component
    {
        private float _angle;

        protected internal override void Update()
        {
            _angle += Engine.Time.DeltaTime * 5f / 60f;
            Transform.Position = new Vector3(MathF.Cos(_angle) * 60f, 0f, MathF.Sin(_angle) * 60f);
        }
    }

    /// <summary>Sends its agent to the target every frame.</summary>
    private sealed class Chaser : Component
    {
        public Transform? Target;
        private NavMeshAgent _agent = null!;

        protected internal override void Start() => _agent = GetComponent<NavMeshAgent>()!;

        protected internal override void Update() => _agent.SetDestination(Target!.Position);
    }
}
