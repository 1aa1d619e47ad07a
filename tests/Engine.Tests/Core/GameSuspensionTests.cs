/*
 * Checks what a suspension stops and what it leaves running: callbacks, game time, audio and the
 * captured pointer. Suspend returns a hold that ends when disposed, and the game resumes only when
 * no hold is left. Each test builds its own engine, suspends between steps and compares the state
 * before, during and after.
 */
using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Core;

public class GameSuspensionTests
{
    [Fact]
    public void Suspension_holds_back_the_game_but_not_the_objects_kept_running_and_nests()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        engine.CreateObject("game").AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "game"; });
        var overlay = engine.CreateObject("overlay");
        var child = engine.CreateObject("child", overlay.Transform);
        child.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "overlay"; });
        // Marks only the child and not its parent, so the exemption is shown to work for an object
        // set directly.
        engine.Suspension.KeepRunning(child);
        engine.Step();
        journal.Clear();

        var outer = engine.Suspension.Suspend("outer");
        var inner = engine.Suspension.Suspend("inner");
        // A component made while suspended waits for its scene start.
        engine.CreateObject("late").AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "late"; });
        engine.Step();
        inner.Dispose();
        // Disposing the same hold twice must count once. If the second call released the outer
        // hold, "game:Update" would appear in the next step.
        inner.Dispose();
        engine.Step();
        Assert.True(engine.Suspension.IsSuspended);
        // Two suspended steps give two rounds of the overlay alone. The late object is created and
        // enabled at once but has no Start.
        Assert.Equal(["late:Awake", "late:OnEnable", "overlay:Update", "overlay:LateUpdate", "overlay:Update", "overlay:LateUpdate"], journal);

        journal.Clear();
        outer.Dispose();
        engine.Step();
        // The overdue Start comes before any Update of that frame, and the late object then joins
        // the same frame's updates in creation order.
        Assert.Equal(["late:Start", "game:Update", "overlay:Update", "late:Update", "game:LateUpdate", "overlay:LateUpdate", "late:LateUpdate"], journal);
    }

    [Fact]
    public void Game_time_stands_still_while_suspended_and_real_time_goes_on()
    {
        using var engine = TestEngine.Create();
        engine.Time.TimeScale = 0.5f;
        engine.Step(6);
        double game = engine.Time.Time, real = engine.Time.RealTime;
        using (engine.Suspension.Suspend("ad")) engine.Step(60);
        // Compared exactly, since nothing may be added to game time; real time gets a tolerance
        // because 60 steps of 1/60 second are summed.
        Assert.Equal(game, engine.Time.Time);
        Assert.Equal(real + 1.0, engine.Time.RealTime, 6);
        Assert.Equal(0.5f, engine.Time.TimeScale);
        engine.Step(6);
        // Six steps are 0.1 s of real time, and the scale of 0.5 makes that 0.05 s of game time,
        // with no catching up for the suspended second.
        Assert.Equal(game + 0.05, engine.Time.Time, 6);
    }

    [Fact]
    public void Suspending_pauses_audio_and_frees_the_pointer_and_resuming_restores_both()
    {
        using var engine = TestEngine.Create();
        engine.Input.CursorCaptured = true;
        var changes = new List<bool>();
        engine.Suspension.Changed += changes.Add;
        var hold = engine.Suspension.Suspend("ad");
        Assert.True(engine.Audio.Paused);
        Assert.False(engine.Input.CursorCaptured);
        hold.Dispose();
        Assert.False(engine.Audio.Paused);
        Assert.True(engine.Input.CursorCaptured);
        // One notice per transition: true on suspending, false on resuming.
        Assert.Equal([true, false], changes);
        Assert.Throws<ArgumentException>(() => engine.Suspension.Suspend(" "));
    }

    [Fact]
    public void An_ad_closed_after_the_scene_changed_leaves_the_pointer_free_for_the_new_scene()
    {
        using var engine = TestEngine.Create();
        engine.Scenes.Register("Level", _ => { });
        engine.Scenes.Register("Menu", _ => { });
        engine.Scenes.LoadScene("Level");
        engine.Step();
        engine.Input.CursorCaptured = true;
        var hold = engine.Suspension.Suspend("ad");
        // Home was pressed under the ad: the menu opens while the ad is still up.
        engine.Scenes.LoadScene("Menu");
        // The load requested above is carried out in this step, while the hold is still open, so
        // the release below happens in a different scene from the suspension.
        engine.Step();
        hold.Dispose();
        Assert.False(engine.Input.CursorCaptured);
    }
}
