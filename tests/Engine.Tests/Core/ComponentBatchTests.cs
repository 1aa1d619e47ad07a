using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Core;

/// <summary>
/// Runs of neighbouring components handed to their batch: what a run holds, where it ends, and that the
/// calls a batch hands back through the run keep the one-by-one walk's order and its skips.
/// </summary>
public class ComponentBatchTests
{
    /// <summary>Notes each run it gets, then calls every slot in order, as the plain walk would.</summary>
    internal sealed class Journaling : ComponentBatch
    {
        public List<string> Journal { get; set; } = new();

        protected internal override void Run(ComponentRun run)
        {
            Journal.Add($"run of {run.Count}");
            for (int i = 0; i < run.Count; i++) run.Call(i);
        }
    }

    internal sealed class Member : Component
    {
        public List<string> Journal { get; set; } = new();
        public string Label { get; set; } = "m";
        public Action? OnUpdate { get; set; }

        protected internal override ComponentBatch? UpdateBatch => Engine.Batch<Journaling>();

        protected internal override void Update()
        {
            Journal.Add($"{Label}:Update");
            OnUpdate?.Invoke();
        }
    }

    private static (GameEngine Engine, List<string> Journal) Stage(params string[] labels)
    {
        var engine = TestEngine.Create();
        var journal = new List<string>();
        engine.Batch<Journaling>().Journal = journal;
        foreach (var label in labels)
        {
            var go = engine.CreateObject(label);
            if (label.StartsWith('m')) go.AddComponent<Member>(m => { m.Journal = journal; m.Label = label; });
            else go.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = label; });
        }
        engine.Step();
        journal.Clear();
        return (engine, journal);
    }

    [Theory]
    [InlineData(new[] { "m1", "m2", "m3" }, new[] { "run of 3", "m1:Update", "m2:Update", "m3:Update" })]
    [InlineData(new[] { "m1", "r", "m2", "m3" }, new[] { "run of 1", "m1:Update", "r:Update", "run of 2", "m2:Update", "m3:Update" })]
    [InlineData(new[] { "r", "m1" }, new[] { "r:Update", "run of 1", "m1:Update" })]
    public void A_batch_gets_each_run_of_neighbours_in_the_frames_order_and_others_split_it(string[] labels, string[] expected)
    {
        var (engine, journal) = Stage(labels);
        using (engine)
        {
            engine.Step();
            Assert.Equal(expected, journal.Where(e => e.StartsWith("run", StringComparison.Ordinal) || e.EndsWith(":Update", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void Without_batching_every_component_is_called_on_its_own_in_the_same_order()
    {
        var (engine, journal) = Stage("m1", "r", "m2", "m3");
        using (engine)
        {
            engine.Batching = false;
            engine.Step();
            Assert.Equal(["m1:Update", "r:Update", "m2:Update", "m3:Update"], journal.Where(e => e.EndsWith(":Update", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void A_member_switched_off_by_an_earlier_one_of_its_run_is_skipped_and_its_slot_stays_in_the_run()
    {
        var (engine, journal) = Stage("m1", "m2", "m3");
        using (engine)
        {
            var members = engine.FindAll<Member>();
            members[0].OnUpdate = () => members[1].Enabled = false;
            engine.Step();
            Assert.Equal(["run of 3", "m1:Update", "m3:Update"], journal);
            journal.Clear();
            engine.Step();
            Assert.Equal(["run of 2", "m1:Update", "m3:Update"], journal);
        }
    }

    [Fact]
    public void A_member_added_during_the_walk_waits_for_the_next_frame()
    {
        var (engine, journal) = Stage("m1", "m2");
        using (engine)
        {
            var members = engine.FindAll<Member>();
            members[0].OnUpdate = () =>
            {
                members[0].OnUpdate = null;
                engine.CreateObject("m3").AddComponent<Member>(m => { m.Journal = journal; m.Label = "m3"; });
            };
            engine.Step();
            Assert.Equal(["run of 2", "m1:Update", "m2:Update"], journal.Where(e => e.StartsWith("run", StringComparison.Ordinal) || e.EndsWith(":Update", StringComparison.Ordinal)));
            journal.Clear();
            engine.Step();
            Assert.Equal(["run of 3", "m1:Update", "m2:Update", "m3:Update"], journal.Where(e => e.StartsWith("run", StringComparison.Ordinal) || e.EndsWith(":Update", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void While_the_game_is_suspended_the_run_says_so_and_held_members_read_as_empty()
    {
        var (engine, journal) = Stage("m1", "m2");
        using (engine)
        {
            var kept = engine.FindAll<Member>()[1].GameObject;
            using var hold = engine.Suspension.Suspend("test");
            engine.Suspension.KeepRunning(kept);
            engine.Step();
            Assert.Equal(["run of 2", "m2:Update"], journal);
        }
    }

    [Fact]
    public void A_failure_reported_for_a_slot_is_the_members_own_callback_failure()
    {
        using var engine = new GameEngine(new EngineOptions { Strict = false, Seed = 1 });
        var member = engine.CreateObject("m").AddComponent<Member>();
        engine.Step();
        var run = new ComponentRun(engine, engine.Lifecycle.Updates, member.DispatchSlots[(int)DispatchKind.Update], member.DispatchSlots[(int)DispatchKind.Update] + 1, DispatchKind.Update);
        long before = engine.CallbackExceptions;
        run.Report(0, new InvalidOperationException("worked out wrong"));
        Assert.Equal(before + 1, engine.CallbackExceptions);
        Assert.Equal(0, run.IndexOf(member));
    }
}
