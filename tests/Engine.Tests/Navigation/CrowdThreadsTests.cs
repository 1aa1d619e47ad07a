using System.Numerics;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Navigation;

/// <summary>
/// The crowd is moved on the engine's worker threads: however many there are, it must walk exactly the same
/// way, down to the last bit of every position, or a seeded run would play out differently on another machine.
/// </summary>
public class CrowdThreadsTests
{
    [Theory]
    [InlineData(150, 1)]
    [InlineData(400, 2)]
    [InlineData(400, 3)]
    public void Crowd_EndsAtTheSamePlaces_WithOneThreadAndWithEight(int agents, int seed)
    {
        var alone = Walk(agents, seed, threads: 1);
        var shared = Walk(agents, seed, threads: 8);

        Assert.Equal(alone.Length, shared.Length);
        for (int i = 0; i < alone.Length; i++)
            Assert.True(alone[i] == shared[i], $"agent {i}: {alone[i]} alone, {shared[i]} on eight threads");
        // The crowd did walk: a test of agents standing still would prove nothing.
        Assert.True(alone.Count(p => p.Moved) > agents * 3 / 4, "most of the crowd should have moved");
    }

    private readonly record struct Pose(Vector3 Position, Quaternion Rotation, Vector3 Velocity, bool Moved);

    /// <summary>
    /// A street of obstacles with a crowd of mixed sizes on it: most chase a target walking a circle (one flow
    /// field, rebuilt as the target changes cell), a few walk single paths to points of their own, some start
    /// inside obstacles or on one spot, and a handful ride on a moving carrier (children, moved on the frame's thread).
    /// </summary>
    private static Pose[] Walk(int agents, int seed, int threads)
    {
        using var engine = NavFixture.Ground(60f, threads: threads);
        var rng = new Random(seed);
        for (int i = 0; i < 12; i++)
            NavFixture.Obstacle(engine, new Vector3(rng.Next(-25, 25), 1f, rng.Next(-25, 25)), new Vector3(1f + rng.Next(0, 4), 2f, 1f + rng.Next(0, 4)));
        engine.Navigation.Bake();

        var carrier = engine.CreateObject("Carrier");
        var crowd = new List<NavMeshAgent>();
        var start = new List<Vector3>();
        var loners = new Dictionary<NavMeshAgent, Vector3>();
        for (int i = 0; i < agents; i++)
        {
            var at = i % 50 == 7 ? new Vector3(3f, 0f, 3f) : new Vector3(rng.NextSingle() * 56f - 28f, 0f, rng.NextSingle() * 56f - 28f);
            var agent = NavFixture.Agent(engine, at, radius: 0.3f + (i % 4) * 0.1f, speed: 2.5f + (i % 5) * 0.3f);
            if (i % 60 == 11) agent.Transform.SetParent(carrier.Transform);
            if (i % 40 == 3) loners[agent] = new Vector3(rng.NextSingle() * 50f - 25f, 0f, rng.NextSingle() * 50f - 25f);
            crowd.Add(agent);
            start.Add(agent.Transform.Position);
        }
        engine.Step();

        for (int f = 0; f < 120; f++)
        {
            float angle = f * 0.03f;
            var target = new Vector3(MathF.Cos(angle) * 18f, 0f, MathF.Sin(angle) * 18f);
            carrier.Transform.Position = new Vector3(0f, 0f, f * 0.01f);
            foreach (var a in crowd) a.SetDestination(loners.TryGetValue(a, out var own) ? own : target);
            engine.Step();
        }

        return crowd.Select((a, i) => new Pose(a.Transform.Position, a.Transform.Rotation, a.Velocity, NavFixture.Flat(a.Transform.Position, start[i]) > 1f)).ToArray();
    }
}
