using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Physics;

/// <summary>
/// A collider leaving the world (switched off, its object deactivated or destroyed) drops its trigger pairs
/// silently, found in its own chain of pairs rather than by a walk through every pair. Many leave at once
/// (a blast, the car through a crowd), and the pairs left, the slots freed and so every later enter and exit
/// and their order must come out as by the walk: walkers cross a field of overlapping senses while a third
/// of the field, or the walkers themselves, leave together and come back.
/// </summary>
public sealed class LeavingCollidersTests
{
    private const int WalkerLayer = 8, SenseLayer = 9;
    private const int Senses = 400;

    public enum Leaving { SensesSwitchedOff, SensesDeactivated, SensesDestroyed, WalkersSwitchedOff }

    [Theory]
    [InlineData(Leaving.SensesSwitchedOff)]
    [InlineData(Leaving.SensesDeactivated)]
    [InlineData(Leaving.SensesDestroyed)]
    [InlineData(Leaving.WalkersSwitchedOff)]
    public void Many_colliders_leaving_at_once_leave_the_pairs_and_later_news_that_the_walk_through_every_pair_left(Leaving leaving)
    {
        var walked = Play(leaving, byChain: false);
        var chained = Play(leaving, byChain: true);

        Assert.True(walked.Journal.Count(l => l.Contains(":exit:", StringComparison.Ordinal)) > 200, "too few exits after the leaving to compare their order");
        Assert.True(walked.MostForgotten >= 300, $"at most {walked.MostForgotten} pairs were dropped in one frame");
        Assert.Equal(walked.Pairs, chained.Pairs);
        Assert.Equal(walked.Journal, chained.Journal);
    }

    private static (List<string> Journal, List<int> Pairs, int MostForgotten) Play(Leaving leaving, bool byChain)
    {
        using var engine = new GameEngine(new EngineOptions { Strict = true, Seed = 3 });
        for (int layer = 0; layer < 32; layer++)
            if (layer != WalkerLayer) engine.Physics.IgnoreLayerCollision(SenseLayer, layer);
        engine.Physics.Pairs.ForgetByChain = byChain;

        var journal = new List<string>();
        var senses = new List<SphereCollider>();
        for (int i = 0; i < Senses; i++)
        {
            var sense = engine.Ball($"Sense{i}", new Vector3(i % 20 * 1.5f, 0f, i / 20 * 1.5f), 2f + i % 4 * 0.5f, trigger: true, layer: SenseLayer);
            sense.Log(journal);
            senses.Add(sense);
        }
        var walkers = new List<SphereCollider>();
        for (int w = 0; w < 80; w++)
        {
            var walker = engine.Ball($"Walker{w}", new Vector3(w % 10 * 3f, 0f, w / 10 * 3.6f), 0.5f, layer: WalkerLayer);
            walker.Log(journal);
            walkers.Add(walker);
        }

        var pairs = new List<int>();
        int mostForgotten = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            for (int w = 0; w < walkers.Count; w++)
            {
                float angle = frame * 0.04f + w;
                walkers[w].Transform.Position += new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 0.35f;
            }
            int before = engine.Physics.TriggerPairCount;
            // Every 20 frames a different third of the field leaves (the destroyed at the frame's end), and
            // comes back 10 frames later.
            if (frame % 20 == 10) Leave(engine, leaving, frame / 20, senses, walkers, journal);
            else if (frame % 20 == 0 && frame > 0) Return(leaving, frame / 20 - 1, senses, walkers);
            engine.Step();
            pairs.Add(engine.Physics.TriggerPairCount);
            mostForgotten = Math.Max(mostForgotten, before - engine.Physics.TriggerPairCount);
        }
        return (journal, pairs, mostForgotten);
    }

    private static IEnumerable<int> Third(int round) => Enumerable.Range(0, Senses).Where(i => (i + round) % 3 == 0);

    private static void Leave(GameEngine engine, Leaving leaving, int round, List<SphereCollider> senses, List<SphereCollider> walkers, List<string> journal)
    {
        switch (leaving)
        {
            case Leaving.SensesSwitchedOff:
                foreach (int i in Third(round)) senses[i].Enabled = false;
                break;
            case Leaving.SensesDeactivated:
                foreach (int i in Third(round)) senses[i].GameObject.SetActive(false);
                break;
            case Leaving.SensesDestroyed:
                // Gone for good; fresh senses take their places when the round is over.
                foreach (int i in Third(round))
                {
                    engine.Destroy(senses[i].GameObject);
                    var at = senses[i].Transform.Position;
                    var fresh = engine.Ball($"Sense{i}.{round}", at, senses[i].Radius, trigger: true, layer: SenseLayer);
                    fresh.Log(journal);
                    fresh.Enabled = false;
                    senses[i] = fresh;
                }
                break;
            case Leaving.WalkersSwitchedOff:
                for (int w = round % 2; w < walkers.Count; w += 2) walkers[w].Enabled = false;
                break;
        }
    }

    private static void Return(Leaving leaving, int round, List<SphereCollider> senses, List<SphereCollider> walkers)
    {
        switch (leaving)
        {
            case Leaving.SensesSwitchedOff:
            case Leaving.SensesDestroyed:
                foreach (int i in Third(round)) senses[i].Enabled = true;
                break;
            case Leaving.SensesDeactivated:
                foreach (int i in Third(round)) senses[i].GameObject.SetActive(true);
                break;
            case Leaving.WalkersSwitchedOff:
                for (int w = round % 2; w < walkers.Count; w += 2) walkers[w].Enabled = true;
                break;
        }
    }
}
