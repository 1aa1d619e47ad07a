using System.Numerics;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Navigation;

/// <summary>
/// A crowd pressing round one target piles up in a few cells, and keeping it apart checks a cell's neighbours
/// several at a time: the pushes must come out exactly as checking them one by one does, or a seeded game
/// would play out differently on a processor that cannot check them together.
/// </summary>
public class CrowdSeparationTests
{
    [Theory]
    [InlineData(300, 1, 1)]
    [InlineData(700, 2, 8)]
    public void PackedCrowd_WalksTheSame_WhetherNeighboursAreCheckedTogetherOrOneByOne(int agents, int seed, int threads)
    {
        var (quick, quickPile) = Press(agents, seed, threads, quickSeparation: true);
        var (oneByOne, _) = Press(agents, seed, threads, quickSeparation: false);

        for (int i = 0; i < agents; i++)
            Assert.True(quick[i] == oneByOne[i], $"agent {i}: {quick[i]} checked together, {oneByOne[i]} one by one");
        // The fixture must really pile the crowd up, a dozen or more to a square metre, so cells hold more than one group of eight.
        Assert.True(quickPile > 30, $"only {quickPile} agents within a metre of the target");
    }

    private readonly record struct Pose(Vector3 Position, Quaternion Rotation, Vector3 Velocity);

    /// <summary>
    /// Agents of mixed sizes and speeds, many faster than the crowd parts them, chase one target that barely
    /// moves, so they pack tight round it; some start on one spot, and some stand on a deck above the street
    /// (more than two metres up, which no push reaches across) right over the pile.
    /// </summary>
    private static (Pose[] Poses, int Pile) Press(int agents, int seed, int threads, bool quickSeparation)
    {
        using var engine = NavFixture.Ground(40f, threads: threads);
        NavFixture.AddGround(engine, 3f, 3f, new Vector3(0f, 0f, 0f), area: 0);
        engine.Navigation.Bake();
        engine.Navigation.QuickSeparation = quickSeparation;
        var rng = new Random(seed);
        var crowd = new List<NavMeshAgent>();
        for (int i = 0; i < agents; i++)
        {
            var at = i % 9 == 4 ? new Vector3(6f, 0f, -6f)
                : i % 25 == 0 ? new Vector3(rng.NextSingle() * 2f - 1f, 3f, rng.NextSingle() * 2f - 1f)
                : new Vector3(rng.NextSingle() * 36f - 18f, 0f, rng.NextSingle() * 36f - 18f);
            crowd.Add(NavFixture.Agent(engine, at, radius: 0.28f + (i % 3) * 0.11f, stopping: 0f, speed: 2f + (i % 4) * 0.8f));
        }
        engine.Step();

        for (int f = 0; f < 240; f++)
        {
            var target = new Vector3(2.2f + MathF.Sin(f * 0.01f) * 0.3f, 0f, 0.1f);
            foreach (var a in crowd) a.SetDestination(a.Transform.Position.Y > 2f ? new Vector3(0f, 3f, 0f) : target);
            engine.Step();
        }

        int pile = crowd.Count(a => a.Transform.Position.Y < 1f && NavFixture.Flat(a.Transform.Position, new Vector3(2.2f, 0f, 0.1f)) < 1f);
        return (crowd.Select(a => new Pose(a.Transform.Position, a.Transform.Rotation, a.Velocity)).ToArray(), pile);
    }
}
