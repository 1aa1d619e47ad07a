using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Animation;

public class AnimatorTests
{
    [Fact]
    public void Transition_OnABoolCondition_HappensInTheNextUpdateAndBackAgain()
    {
        var (engine, animator, _) = AnimFixture.Create(AnimFixture.Zombie());
        using var _e = engine;
        engine.Step(10);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));

        animator.SetBool("Walk", true);
        engine.Step();
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("walk"));
        Assert.True(animator.GetBool("Walk"));

        animator.SetBool("Walk", false);
        engine.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
    }

    [Fact]
    public void Transition_WithExitTime_WaitsForTheEndOfTheState()
    {
        var (engine, animator, _) = AnimFixture.Create(AnimFixture.Zombie());
        using var _e = engine;
        animator.SetBool("Attack", true);
        engine.Step();
        animator.SetBool("Attack", false);

        engine.Seconds(0.9f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("attack"));
        Assert.InRange(info.NormalizedTime, 0.85f, 0.95f);
        Assert.Equal(1f, info.Length);

        engine.Seconds(0.15f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
    }

    [Fact]
    public void Transition_WithExitTimeInALoop_FiresAtThatPointOfTheNextPassOnceTheConditionHolds()
    {
        var c = new AnimatorController();
        c.AddParameter("Go");
        var loop = c.AddState("loop", 1f);
        var after = c.AddState("after", 1f);
        loop.AddTransition(after).When("Go").AfterExitTime(0.5f);
        var (engine, animator, _) = AnimFixture.Create(c);
        using var _e = engine;

        engine.Seconds(0.6f);
        animator.SetBool("Go", true);
        engine.Seconds(0.8f); // 1.4 passes: the exit point of pass 2 is not reached yet
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("loop"));
        engine.Seconds(0.15f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("after"));
    }

    [Fact]
    public void AnyStateTransition_LeavesEveryStateButDoesNotReenterItself()
    {
        var c = AnimFixture.Zombie();
        var death = c.FindState("death")!;
        death.AddBehaviour<Journalling>();
        var (engine, animator, sink) = AnimFixture.Create(c);
        using var _e = engine;
        animator.SetBool("Walk", true);
        engine.Step();

        animator.SetBool("Die", true);
        engine.Seconds(1f);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.death"));
        Assert.Single(sink.Journal, "enter Base Layer.death on Figure layer 0");
        Assert.InRange(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.45f, 0.55f);
    }

    [Fact]
    public void StateEvent_CallsItsMethodOncePerLoopAtItsTime()
    {
        var c = new AnimatorController();
        var walk = c.AddState("walk", 1f);
        walk.AddEvent(0.5f, "Footstep");
        var (engine, _, sink) = AnimFixture.Create(c);
        using var _e = engine;

        var counts = new List<int>();
        foreach (float until in new[] { 0.45f, 0.55f, 1.45f, 1.55f, 3.05f })
        {
            while (engine.Time.Time < until) engine.Step();
            counts.Add(sink.Journal.Count);
        }

        Assert.Equal(new[] { 0, 1, 1, 2, 3 }, counts);
    }

    [Fact]
    public void StateEvents_PassTheirArgumentsAndAHeldStateFiresOnlyOnce()
    {
        var c = new AnimatorController();
        var swing = c.AddState("swing", 0.5f, loop: false);
        swing.AddEvent(0f, "Say", "start");
        swing.AddEvent(0.6f, "Strike", 2.5f);
        swing.AddEvent(0.9f, "NobodyListens");
        var (engine, _, sink) = AnimFixture.Create(c);
        using var _e = engine;

        engine.Seconds(3f);

        Assert.Equal(new[] { "Say:start", "Strike:2.5" }, sink.Journal);
        Assert.Equal(0, engine.CallbackExceptions);
    }

    [Fact]
    public void StateBehaviours_HearEnterAndExitWithTheAnimator()
    {
        var c = AnimFixture.Zombie();
        foreach (var s in c.States) s.AddBehaviour<Journalling>();
        var (engine, animator, sink) = AnimFixture.Create(c);
        using var _e = engine;

        animator.SetBool("Attack", true);
        engine.Step();
        animator.SetBool("Attack", false);
        engine.Seconds(1.1f);

        Assert.Equal(new[]
        {
            "enter Base Layer.idle on Figure layer 0",
            "exit idle",
            "enter Base Layer.attack on Figure layer 0",
            "exit attack",
            "enter Base Layer.idle on Figure layer 0",
        }, sink.Journal);
    }

    [Theory]
    [InlineData("idle", true)]
    [InlineData("Base Layer.idle", true)]
    [InlineData("Base Layer.idle0", false)]
    [InlineData("base layer.idle", false)]
    [InlineData("Idle", false)]
    [InlineData("walk", false)]
    [InlineData("", false)]
    public void IsName_AcceptsTheShortOrTheFullName(string name, bool expected)
    {
        var (engine, animator, _) = AnimFixture.Create(AnimFixture.Zombie());
        using var _e = engine;

        Assert.Equal(expected, animator.GetCurrentAnimatorStateInfo(0).IsName(name));
    }

    [Fact]
    public void Reenabling_ResetsToTheEntryStateAndDefaultParameters()
    {
        var (engine, animator, _) = AnimFixture.Create(AnimFixture.Zombie());
        using var _e = engine;
        animator.SetBool("Walk", true);
        animator.SetBool("Alive", false);
        engine.Seconds(0.5f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("walk"));

        animator.GameObject.SetActive(false);
        animator.GameObject.SetActive(true);

        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("idle"));
        Assert.Equal(0f, info.NormalizedTime);
        Assert.False(animator.GetBool("Walk"));
        Assert.True(animator.GetBool("Alive"));
    }

    [Fact]
    public void UnknownParameter_IsIgnoredWithOneWarning()
    {
        var (engine, animator, _) = AnimFixture.Create(AnimFixture.Zombie());
        using var _e = engine;
        int before = engine.Log.Recent().Length;

        for (int i = 0; i < 3; i++) animator.SetBool("Runing", true);

        Assert.False(animator.GetBool("Runing"));
        Assert.Single(engine.Log.Recent()[before..], l => l.Message.Contains("\"Runing\""));
        engine.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
    }

    [Fact]
    public void SpeedAndTimeScale_ScaleHowFastAStateAdvances()
    {
        var (engine, animator, _) = AnimFixture.Create(AnimFixture.Zombie());
        using var _e = engine;
        animator.Speed = 2f;
        engine.Time.TimeScale = 0.5f;
        float start = animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;

        engine.Seconds(0.3f);

        Assert.Equal(0.3f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime - start, 2);
        engine.Time.TimeScale = 0f;
        engine.Seconds(0.3f);
        Assert.Equal(0.3f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime - start, 2);
    }

    public enum LateChange { SetTwiceThenChanged, TransitionAdded, ConditionAdded, ExitTimeAdded, ParameterAdded }

    /// <summary>
    /// An animator searches the state's transitions again only when a parameter changed, the state changed or
    /// the controller did: each case here changes one of them after a search that found nothing, and the
    /// transition that change makes possible is taken in the next update.
    /// </summary>
    [Theory]
    [InlineData(LateChange.SetTwiceThenChanged)]
    [InlineData(LateChange.TransitionAdded)]
    [InlineData(LateChange.ConditionAdded)]
    [InlineData(LateChange.ExitTimeAdded)]
    [InlineData(LateChange.ParameterAdded)]
    public void A_transition_that_a_later_change_allows_is_taken_at_the_next_update(LateChange change)
    {
        var c = AnimFixture.Zombie();
        var (engine, animator, _) = AnimFixture.Create(c);
        using var _e = engine;
        int walk = Animator.StringToHash("Walk");
        var idle = c.FindState("idle")!;
        var death = c.FindState("death")!;
        engine.Step(3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));

        switch (change)
        {
            case LateChange.SetTwiceThenChanged:
                animator.SetBool(walk, false);
                animator.SetBool(walk, false);
                engine.Step(2);
                Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
                animator.SetBool(walk, true);
                break;
            case LateChange.TransitionAdded:
                idle.AddTransition(death).When("Alive");
                break;
            case LateChange.ConditionAdded:
                // A transition with no condition and no exit time is never taken; with a condition that holds it is.
                var bare = idle.AddTransition(death);
                engine.Step(2);
                Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
                bare.When("Alive");
                break;
            case LateChange.ExitTimeAdded:
                var timed = idle.AddTransition(death);
                engine.Step(2);
                Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
                // Due just after where the loop stands now, so the next update passes it.
                timed.ExitTime = animator.GetCurrentAnimatorStateInfo(0).NormalizedTime % 1f + 0.005f;
                timed.HasExitTime = true;
                break;
            case LateChange.ParameterAdded:
                // Added while the animator runs: it joins at its default, and setting it works like any other.
                c.AddParameter("Late");
                idle.AddTransition(death).When("Late");
                engine.Step(2);
                Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
                animator.SetBool("Late", true);
                break;
        }
        engine.Step();

        Assert.False(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        Assert.True(animator.GetBool(walk) == (change == LateChange.SetTwiceThenChanged));
    }

    [Fact]
    public void A_parameter_set_by_id_is_the_one_of_that_name_and_an_unknown_id_is_ignored_with_one_warning()
    {
        var (engine, animator, _) = AnimFixture.Create(AnimFixture.Zombie());
        using var _e = engine;
        int before = engine.Log.Recent().Length;
        int unknown = Animator.StringToHash("Runing");

        animator.SetBool(Animator.StringToHash("Alive"), false);
        for (int i = 0; i < 3; i++) animator.SetBool(unknown, true);

        Assert.False(animator.GetBool("Alive"));
        Assert.False(animator.GetBool(unknown));
        Assert.Single(engine.Log.Recent()[before..], l => l.Message.Contains($"id {unknown}"));
        Assert.Equal(-1, animator.Controller!.ParameterIndex(unknown));
        Assert.Equal(animator.Controller.ParameterIndex("Die"), animator.Controller.ParameterIndex(Animator.StringToHash("Die")));
    }
}
