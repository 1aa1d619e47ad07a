using Pumpkin.Engine;
using Pumpkin.Tests.Support;
using static Pumpkin.Engine.Tests.Scripting.ScriptFixtures;

namespace Pumpkin.Engine.Tests.Scripting;

public class ScriptRunnerTests
{
    [Fact]
    public void Waits_frames_and_held_input_run_the_loop_for_as_long_as_they_say()
    {
        using var engine = NewEngine();
        HeadlessScript.Passes(engine, """
            scene Fixture
            expect-field Panel Watcher Frames 1   # the scene has started when the script goes on
            frames 10
            expect-field Panel Watcher Frames 11
            wait 0.5
            expect-field Panel Watcher Frames 41
            key W 0.5
            frames 1
            expect-field Panel Watcher FramesWithW 30
            expect-field Panel Watcher WPresses 1
            expect-field Panel Watcher WReleases 1
            key W             # a tap is still seen by a frame
            expect-field Panel Watcher WPresses 2
            mouse-move 12 -3
            mouse-move 1 1
            expect-field Panel Watcher MouseTravel 13,-2
            mouse-button left 0.25
            expect-field Panel Watcher FramesWithLeft 15
            """);
        Assert.False(engine.Input.GetKey(Key.W));
        Assert.False(engine.Input.GetMouseButton(MouseButton.Left));
    }

    [Fact]
    public void Scene_checks_read_objects_texts_fields_prefs_and_the_log()
    {
        using var engine = NewEngine();
        HeadlessScript.Passes(engine, """
            scene Fixture
            frames 1
            expect-field Panel Watcher _secret 42
            expect-field Panel Watcher Speed 1.234
            expect-field Panel Watcher Mood angry
            expect-field Panel Watcher Armed true
            expect-field Panel Watcher Home "1, 2.5, -3"
            expect-field Panel Watcher Nothing null
            expect-text Title "Press Start"      # the active Title wins over an inactive one found first
            expect-text Panel/Title "Press Start"
            expect-active Panel/Door false
            expect-active Spare false
            wait-until-active Door 2
            expect-active Door true
            send Panel SlowDown 0.5
            expect-timescale 0.5
            send Panel Rename 4
            expect-text Title "Level 4"
            expect-log "The watcher is awake."
            set-pref Coins 250
            expect-pref Coins 250
            expect-pref NeverSet 0
            expect-scene Fixture
            expect-text Go Go
            click Go
            click Go
            expect-text Go Gone
            expect-pref Clicks 2
            scene Other
            expect-scene Other
            expect-active Lonely true
            """);
        Assert.Equal(250, engine.Prefs.GetInt("Coins"));
    }

    [Fact]
    public void A_checksum_is_the_same_for_the_same_state_and_changes_with_a_position_or_the_field()
    {
        using var engine = NewEngine();
        string Checksum(string field)
        {
            var report = new StringWriter();
            var runner = ScriptRunner.RunHeadless(engine, ScriptParser.Parse($"checksum Watcher {field}\n", "sum.txt"), 10, report);
            Assert.Equal(ScriptOutcome.Passed, runner.Outcome);
            return report.ToString().Split('\n').Single(l => l.StartsWith("checksum ", StringComparison.Ordinal)).Trim();
        }
        HeadlessScript.Passes(engine, "scene Fixture\nframes 1\n");
        var panel = engine.Find("Panel")!;

        var first = Checksum("Armed");
        Assert.EndsWith(" over 1 objects", first, StringComparison.Ordinal);
        Assert.Equal(first, Checksum("Armed"));
        panel.Transform.Position += new System.Numerics.Vector3(0f, 1e-4f, 0f);
        var moved = Checksum("Armed");
        Assert.NotEqual(first, moved);
        panel.GetComponent<Watcher>()!.Armed = false;
        Assert.NotEqual(moved, Checksum("Armed"));
    }

    [Theory]
    [InlineData("expect-text Title \"Press Stop\"", "\"Press Stop\"", "\"Press Start\"")]
    [InlineData("expect-field Panel Watcher Speed 1.235", "1.235", "1.234")]
    [InlineData("expect-field Panel Watcher Frames 99", "99", "2")]
    [InlineData("expect-field Panel Watcher Home 1,2.5,3", "1,2.5,3", "(1, 2.5, -3)")]
    [InlineData("expect-field Panel Watcher Wings 2", "Watcher.Wings", "no such member")]
    [InlineData("expect-field Panel Jumper Height 1", "a Jumper on \"Panel\"", "Image, Watcher, DoorOpener")]
    [InlineData("checksum Watcher Wings", "a numeric field or property Watcher.Wings", "no such member")]
    [InlineData("checksum Watcher Mood", "a numeric field or property Watcher.Mood", "a Mood")]
    [InlineData("expect-active Ghost true", "\"Ghost\" active", "no object named \"Ghost\"")]
    [InlineData("expect-active Panel/Door true", "active", "inactive")]
    [InlineData("wait-until-active Door 0.5", "\"Door\" active within 0.5 s", "\"Door\" still inactive")]
    [InlineData("expect-pref Coins 5", "5", "0")]
    [InlineData("expect-scene Other", "\"Other\"", "\"Fixture\"")]
    [InlineData("expect-timescale 2", "2", "1")]
    [InlineData("expect-log \"never said\"", "a log line containing \"never said\"", "no such line")]
    [InlineData("scene Nowhere", "a known scene \"Nowhere\"", "known scenes: Fixture, Other")]
    [InlineData("send Panel Fly", "a method Fly", "Image, Watcher, DoorOpener")]
    [InlineData("click Locked", "a click on \"Locked\"", "\"Locked\" is not interactable")]
    [InlineData("click Hidden", "a click on \"Hidden\"", "\"Hidden\" is hidden")]
    [InlineData("click Under", "a click on \"Under\"", "\"Under\" is covered by \"Cover\"")]
    [InlineData("click Panel/Title", "a button or toggle on \"Panel/Title\"", "components: RectTransform, Text")]
    [InlineData("click Shy", "a click on \"Shy\"", "the release a frame later clicked nothing (the pointer is over no button)")]
    [InlineData("click Nowhere", "a button \"Nowhere\" to click", "no object named \"Nowhere\"")]
    [InlineData("set-state Mode 1", "game state access", "not available yet")]
    [InlineData("expect-state Mode 1", "game state access", "not available yet")]
    [InlineData("autoplay on", "the autoplay bot", "not available yet")]
    [InlineData("screenshot shot.png", "a screenshot", "this run is headless")]
    public void A_failed_line_reports_its_number_the_line_what_was_expected_and_found(string line, string expected, string found)
    {
        using var engine = NewEngine();
        var report = new StringWriter();
        var script = ScriptParser.Parse($"scene Fixture\nframes 1\n{line}\nset-pref RanOn 1\n", "check.txt");
        var runner = ScriptRunner.RunHeadless(engine, script, 60, report);

        Assert.Equal(ScriptOutcome.Failed, runner.Outcome);
        Assert.Equal(1, runner.ExitCode);
        var failure = runner.Failure!;
        Assert.Equal(3, failure.Command!.LineNumber);
        Assert.Contains(expected, failure.Expected, StringComparison.Ordinal);
        Assert.Contains(found, failure.Found, StringComparison.Ordinal);
        var text = report.ToString();
        Assert.Contains($"check.txt line 3: {line}", text, StringComparison.Ordinal);
        Assert.Contains(found, text, StringComparison.Ordinal);
        Assert.True(engine.Log.Contains("FAILED check.txt line 3"));
        Assert.Equal(0, engine.Prefs.GetInt("RanOn"));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 760)]
    public void A_click_moves_the_pointer_to_the_centre_presses_in_one_frame_and_lets_go_in_the_next(float width, float height)
    {
        using var engine = NewEngine();
        engine.Input.ScreenSize = new System.Numerics.Vector2(width, height);
        HeadlessScript.Passes(engine, """
            scene Fixture
            expect-field Panel Watcher Frames 1
            click Go
            expect-field Panel Watcher LeftDownFrame 2
            expect-field Panel Watcher LeftUpFrame 3
            expect-field Panel Watcher Frames 3
            expect-text Go Gone
            expect-pref Clicks 1
            """);
        var go = engine.Find("Go")!.GetComponent<RectTransform>()!;
        Assert.Equal(go.WindowCenter, engine.Find("Panel")!.GetComponent<Watcher>()!.LeftDownAt);
        Assert.Equal(1, engine.Ui.PointerClicks);
    }

    [Fact]
    public void Regression_a_click_whose_handler_adds_a_system_and_loads_a_scene_runs_inside_the_frame_and_the_frame_holds()
    {
        using var engine = NewEngine();
        HeadlessScript.Passes(engine, "scene Fixture\nclick Share\nexpect-scene Other\nframes 1\n");
        Assert.Equal(1, engine.Ui.PointerClicks);
        Assert.True(engine.GetSystem<LateSystem>() is { InputPhases: >= 1 });
        Assert.Equal(0, engine.CallbackExceptions);
    }

    [Fact]
    public void In_mouse_look_a_click_holds_the_free_pointer_key_from_the_press_until_after_the_release()
    {
        using var engine = NewEngine();
        HeadlessScript.Passes(engine, """
            scene Fixture
            send Panel Look 1
            frames 2
            expect-field Panel Watcher FramesLooking 2
            click Go
            expect-pref Clicks 1
            expect-field Panel Watcher FreePointerPresses 1
            expect-field Panel Watcher FramesLooking 3     # free for the press and the release frames only
            frames 1
            expect-field Panel Watcher FramesLooking 4
            """);
        Assert.False(engine.Input.GetKey(InputState.FreePointerKey));
    }

    [Fact]
    public void State_autoplay_and_screenshots_work_once_the_game_and_the_host_lend_them()
    {
        using var engine = NewEngine();
        var state = new FakeState();
        var bot = new FakeBot();
        var shots = new List<string>();
        engine.Scripting.State = state;
        engine.Scripting.Autoplay = bot;
        engine.Scripting.CaptureScreen = (path, done) =>
        {
            shots.Add(path);
            // The window answers after it has drawn a frame.
            void Later()
            {
                engine.BeforeFrame -= Later;
                done(path.EndsWith("bad.png", StringComparison.Ordinal) ? "the disk is full" : null);
            }
            engine.BeforeFrame += Later;
        };

        HeadlessScript.Passes(engine, "set-state Mode 2\nexpect-state Mode 2\nautoplay on\nscreenshot out/first.png\n");
        Assert.Equal(2, state.Mode);
        Assert.True(bot.Enabled);
        Assert.Equal([Path.GetFullPath("out/first.png")], shots);

        var wrong = HeadlessScript.Run(engine, "expect-state Mode 3");
        Assert.Equal("2", wrong.Failure!.Found);
        var unknown = HeadlessScript.Run(engine, "set-state Colour 3");
        Assert.Equal("no member Colour", unknown.Failure!.Found);
        var failedShot = HeadlessScript.Run(engine, "screenshot bad.png");
        Assert.Equal("the disk is full", failedShot.Failure!.Found);
    }

    [Fact]
    public void A_callback_exception_while_the_script_runs_fails_it_at_the_end()
    {
        using var engine = NewEngine(strict: false);
        var runner = HeadlessScript.Run(engine, "scene Fixture\nsend Panel Explode\nexpect-scene Fixture\n");
        Assert.Equal(ScriptOutcome.Failed, runner.Outcome);
        Assert.Null(runner.Failure!.Command);
        Assert.Contains("1 callback exception(s)", runner.Failure.Found, StringComparison.Ordinal);
        Assert.Contains("boom", runner.Failure.Found, StringComparison.Ordinal);
    }

    [Fact]
    public void Any_host_loop_drives_the_script_and_is_asked_to_quit_when_it_ends()
    {
        using var engine = NewEngine();
        var runner = new ScriptRunner(engine, ScriptParser.Parse("scene Fixture\nwait 1\n"));
        runner.Start();
        int frames = 0;
        while (!engine.App.QuitRequested && frames < 1000)
        {
            engine.Frame(1f / 30f);
            frames++;
        }
        HeadlessScript.Passed(runner);
        Assert.InRange(frames, 33, 35);
    }

    [Fact]
    public void A_script_still_running_when_time_is_up_fails_as_unfinished()
    {
        using var engine = NewEngine();
        var runner = HeadlessScript.Run(engine, "wait 100\nset-pref Done 1\n", maxSeconds: 2);
        Assert.Equal(ScriptOutcome.Failed, runner.Outcome);
        Assert.Equal(1, runner.Failure!.Command!.LineNumber);
        Assert.Contains("still running after 2 s", runner.Failure.Found, StringComparison.Ordinal);
        Assert.InRange(engine.Time.RealTime, 1.99, 2.05);
    }

    private sealed class FakeState : IScriptStateAccess
    {
        public int Mode;

        public string? Get(string member, out string error)
        {
            error = member == "Mode" ? "" : $"no member {member}";
            return member == "Mode" ? Mode.ToString(System.Globalization.CultureInfo.InvariantCulture) : null;
        }

        public bool TrySet(string member, string value, out string error)
        {
            error = $"no member {member}";
            if (member != "Mode" || !int.TryParse(value, out Mode)) return false;
            return true;
        }
    }

    private sealed class FakeBot : IAutoplay
    {
        public bool Enabled { get; set; }
    }
}
