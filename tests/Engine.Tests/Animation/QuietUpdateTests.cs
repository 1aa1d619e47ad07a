using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Animation;

/// <summary>
/// An animator's update done on a worker thread (<see cref="Animator.TryUpdateQuietly"/>) must be the plain
/// update to the bit when it says it did it, and must leave everything as it was when it declines (an
/// event to send, a transition to take, a behaviour to call), so that the frame's thread can do it instead.
/// Each case brings two twin animators to the same moment; one tries the quiet update, the other the plain one.
/// </summary>
public class QuietUpdateTests
{
    public enum Moment
    {
        MidLoop,
        EventAhead,
        FlagOpensATransition,
        FlagOpensNothing,
        ExitTimeReached,
        StateWithABehaviour,
    }

    /// <summary>idle (1 s, loops, a footstep at 0.5) → walk on "Walk"; idle → attack (0.2 s, once) on "Attack", back at its end; idle → guard (with a behaviour) on "Guard".</summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("Quiet");
        c.AddParameter("Walk");
        c.AddParameter("Attack");
        c.AddParameter("Guard");
        c.AddParameter("Alive", defaultValue: true);
        var idle = c.AddState("idle", 1f);
        var walk = c.AddState("walk", 0.8f);
        var attack = c.AddState("attack", 0.2f, loop: false);
        var guard = c.AddState("guard", 1f);
        guard.AddBehaviour<Journalling>();
        idle.AddEvent(0.5f, "Footstep");
        idle.AddTransition(walk).When("Walk");
        idle.AddTransition(attack).When("Attack");
        idle.AddTransition(guard).When("Guard");
        attack.AddTransition(idle).AfterExitTime(1f);
        return c;
    }

    private static void BringTo(GameEngine engine, Animator a, Moment moment)
    {
        switch (moment)
        {
            case Moment.MidLoop:
                engine.Step(3);
                break;
            case Moment.EventAhead:
                // Up to the frame before the footstep at 0.5 of the second-long idle.
                StepUntilNextPasses(engine, a, 0.5f, 1f);
                break;
            case Moment.FlagOpensATransition:
                engine.Step(3);
                a.SetBool("Walk", true);
                break;
            case Moment.FlagOpensNothing:
                engine.Step(3);
                a.SetBool("Alive", false);
                break;
            case Moment.ExitTimeReached:
                a.SetBool("Attack", true);
                engine.Step();
                a.SetBool("Attack", false);
                StepUntilNextPasses(engine, a, 1f, 0.2f);
                break;
            case Moment.StateWithABehaviour:
                a.SetBool("Guard", true);
                engine.Step(2);
                break;
        }
    }

    private static void StepUntilNextPasses(GameEngine engine, Animator a, float at, float length)
    {
        while (a.GetCurrentAnimatorStateInfo(0).NormalizedTime + 1f / 60f / length <= at) engine.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).NormalizedTime < at);
    }

    [Theory]
    [InlineData(Moment.MidLoop, true)]
    [InlineData(Moment.FlagOpensNothing, true)]
    [InlineData(Moment.EventAhead, false)]
    [InlineData(Moment.FlagOpensATransition, false)]
    [InlineData(Moment.ExitTimeReached, false)]
    [InlineData(Moment.StateWithABehaviour, false)]
    public void The_quiet_update_is_the_plain_one_or_changes_nothing(Moment moment, bool quiet)
    {
        var (engineA, a, sinkA) = AnimFixture.Create(Controller());
        var (engineB, b, sinkB) = AnimFixture.Create(Controller());
        using var _a = engineA;
        using var _b = engineB;
        BringTo(engineA, a, moment);
        BringTo(engineB, b, moment);
        var before = Snapshot(a, sinkA);
        Assert.Equal(before, Snapshot(b, sinkB));

        Assert.Equal(quiet, a.TryUpdateQuietly());
        if (!quiet)
        {
            Assert.Equal(before, Snapshot(a, sinkA));
            a.Update();
        }
        b.Update();
        Assert.Equal(Snapshot(b, sinkB), Snapshot(a, sinkA));
        // The twins stay twins afterwards too: whatever the quiet update noted of its search holds.
        engineA.Step(40);
        engineB.Step(40);
        Assert.Equal(Snapshot(b, sinkB), Snapshot(a, sinkA));
    }

    private static string Snapshot(Animator a, EventSink sink)
    {
        var state = a.GetCurrentAnimatorStateInfo(0);
        return FormattableString.Invariant(
            $"{state.FullName} {BitConverter.SingleToUInt32Bits(state.NormalizedTime):x8} {BitConverter.SingleToUInt32Bits(a.TimeInState):x8} {a.PreviousState?.Name} [{string.Join(",", sink.Journal)}]");
    }
}
