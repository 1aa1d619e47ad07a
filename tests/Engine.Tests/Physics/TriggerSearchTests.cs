using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Physics;

/// <summary>
/// A crowd's wide senses are searched for the walkers among them on the worker threads, and what is found
/// is marked afterwards on the frame's thread: the same callbacks must come, in the same order, as from the
/// search all on the frame's thread, and on one thread as on eight. Walkers (solid and trigger) cross the
/// crowd and now and then jump into its middle, so many overlaps begin in one step; senses are switched off
/// and on, and looked for between steps, while the crowd shuffles and a few of it are placed far away.
/// </summary>
public sealed class TriggerSearchTests
{
    private const int WalkerLayer = 8, SenseLayer = 9;
    private const int Frames = 100;

    public enum Crowd { RootSenses, SomeSensesOnChildren, SensesSwitchedOffAndOn }

    [Theory]
    [InlineData(Crowd.RootSenses, 1600, 4f)]
    [InlineData(Crowd.SomeSensesOnChildren, 1600, 4f)]
    [InlineData(Crowd.SensesSwitchedOffAndOn, 1200, 5f)]
    public void The_search_on_the_worker_threads_gives_the_callbacks_of_the_search_on_the_frames_thread_in_order(Crowd crowd, int senses, float reach)
    {
        var here = Run(crowd, senses, reach, threads: 8, onWorkers: false);
        var shared = Run(crowd, senses, reach, threads: 8, onWorkers: true);
        var alone = Run(crowd, senses, reach, threads: 1, onWorkers: true);

        Assert.True(shared.MostRead >= TriggerSearch.WorthSharing, $"the search read at most {shared.MostRead} records a step: too few to share among the threads");
        Assert.True(here.Journal.Count(l => l.Contains(":enter:", StringComparison.Ordinal)) > 500, "the walkers met too few senses to compare");
        Assert.Contains(here.Journal, l => l.Contains(":exit:", StringComparison.Ordinal));
        // The walker on a body with a sense of its own never meets that sense.
        Assert.DoesNotContain(here.Journal, l => l.StartsWith("Carrier:", StringComparison.Ordinal) && l.EndsWith(":Own", StringComparison.Ordinal));
        Assert.Equal(here.Journal, shared.Journal);
        Assert.Equal(here.Journal, alone.Journal);
    }

    private static (List<string> Journal, int MostRead) Run(Crowd crowd, int senses, float reach, int threads, bool onWorkers)
    {
        using var engine = new GameEngine(new EngineOptions { Strict = true, Seed = 1, WorkerThreads = threads });
        for (int layer = 0; layer < 32; layer++)
            if (layer != WalkerLayer) engine.Physics.IgnoreLayerCollision(SenseLayer, layer);
        engine.Physics.Triggers.SearchOnWorkers = onWorkers;

        var journal = new List<string>();
        var crowdRoots = new List<Transform>();
        var switched = new List<Collider>();
        int side = (int)MathF.Sqrt(senses);
        for (int i = 0; i < senses; i++)
        {
            var at = new Vector3(i % side * 1.2f, 0f, i / side * 1.2f);
            var root = engine.Place($"Sense{i}", at, SenseLayer);
            var holder = root;
            if (crowd == Crowd.SomeSensesOnChildren && i % 7 == 0)
            {
                holder = engine.CreateObject($"Head{i}", root.Transform);
                holder.Layer = SenseLayer;
                holder.Transform.LocalPosition = new Vector3(0.2f, 1f, 0f);
            }
            var sense = holder.AddComponent<SphereCollider>(s => { s.Radius = reach * (1f + i % 5 * 0.1f); s.IsTrigger = true; });
            if (i % 11 == 0) switched.Add(sense);
            crowdRoots.Add(root.Transform);
        }

        var walkers = new List<Transform>();
        for (int w = 0; w < 8; w++)
        {
            var at = new Vector3(-6f, 0f, 4f + w * 5f);
            var walker = w < 6 ? engine.Ball($"Walker{w}", at, 0.4f, layer: WalkerLayer) : engine.Ball($"Seeker{w}", at, 0.6f, trigger: true, layer: WalkerLayer);
            walker.Log(journal);
            walkers.Add(walker.Transform);
        }
        // A walker on a kinematic body that carries a sense of its own.
        var carrier = engine.Place("Carrier", new Vector3(-6f, 0f, 20f), WalkerLayer);
        carrier.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        carrier.AddComponent<SphereCollider>(s => s.Radius = 0.4f).Log(journal);
        var own = engine.CreateObject("Own", carrier.Transform);
        own.Layer = SenseLayer;
        own.AddComponent<SphereCollider>(s => { s.Radius = reach; s.IsTrigger = true; });
        walkers.Add(carrier.Transform);
        engine.Step();

        var found = new List<Collider>();
        int mostRead = 0;
        for (int f = 0; f < Frames; f++)
        {
            for (int i = 0; i < crowdRoots.Count; i++)
            {
                float phase = f * 0.13f + i * 0.71f;
                crowdRoots[i].Position += new Vector3(MathF.Sin(phase) * 0.12f, 0f, MathF.Cos(phase) * 0.12f);
                // A few are placed far away along the rows, which the re-sort cannot do one by one.
                if ((i + f) % 211 == 0) crowdRoots[i].Position += new Vector3(f % 2 == 0 ? 25f : -25f, 0f, 0f);
            }
            for (int w = 0; w < walkers.Count; w++)
            {
                var step = new Vector3(0.35f, 0f, MathF.Sin(f * 0.2f + w) * 0.2f);
                // Now and then a walker jumps into the middle of the crowd, into a hundred senses at once.
                if ((f + w * 3) % 25 == 0) step.X += 12f;
                walkers[w].Position += step;
                if (walkers[w].Position.X > side * 1.2f + 6f) walkers[w].Position -= new Vector3(side * 1.2f + 12f, 0f, 0f);
            }
            if (crowd == Crowd.SensesSwitchedOffAndOn)
            {
                for (int k = 0; k < switched.Count; k++)
                {
                    if ((k + f) % 9 == 0) switched[k].Enabled = false;
                    else if ((k + f) % 9 == 3) switched[k].Enabled = true;
                }
                // Looked for before the step: those switched off are gone, those switched on are there.
                var probe = walkers[f % walkers.Count].Position;
                engine.Physics.OverlapSphere(probe, 3f, 1 << SenseLayer, found, hitTriggers: true);
                Assert.All(found, c => Assert.True(c.Enabled, $"{c.Name} was found after it was switched off"));
                journal.Add($"{f}: near the walker " + string.Join(",", found.Select(c => c.Name)));
                found.Clear();
            }
            engine.Step();
            mostRead = Math.Max(mostRead, engine.Physics.Triggers.SearchRecords);
        }
        return (journal, mostRead);
    }
}
