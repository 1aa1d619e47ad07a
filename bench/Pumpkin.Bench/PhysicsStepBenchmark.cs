using BenchmarkDotNet.Attributes;
using Pumpkin.Engine;

namespace Pumpkin.Bench;

/// <summary>
/// One physics step (1/60 s, one thread) of 1,000 kinematic capsules moving by code and 1,000 sphere
/// triggers, moving or static: body following, the Jitter2 step with the layer and trigger filter, the
/// trigger diff and the callbacks. The allocation column is per step. Targets: a few tenths of a
/// millisecond with static triggers, about a millisecond with moving ones, 0 B once warm.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsStepBenchmark
{
    private const float Step = 1f / 60f;

    private GameEngine _engine = null!;
    private PhysicsCrowdScene _crowd = null!;

    [Params(false, true)]
    public bool TriggersMove { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { Seed = 1 });
        _crowd = new PhysicsCrowdScene(_engine, 1000, 1000, TriggersMove);
        // Warm up: pairs found, sets and lists grown, code tiered up.
        for (int i = 0; i < 300; i++) StepOnce();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "Physics step: 1,000 kinematic capsules + 1,000 sphere triggers")]
    public void StepOnce()
    {
        _crowd.Move(Step);
        _engine.Physics.Step(Step);
    }
}
