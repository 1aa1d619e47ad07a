using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Engine.Tests.Core;
using Pumpkin.Engine.Tests.UI;

namespace Pumpkin.Engine.Tests.Input;

/// <summary>What the input queue feeds into the frames: one batch a frame, in order, as the frame's input phase sees it.</summary>
public sealed class InputQueueTests
{
    // A 200×100 button at (100, 100); its centre is (200, 150).
    private static readonly Vector2 OnButton = new(200, 150);
    private static readonly Vector2 Elsewhere = new(900, 600);

    /// <summary>Writes, each frame update, what the input looks like: "frame: held / pressed / released / pointer".</summary>
    private sealed class InputJournal : Component
    {
        public List<string> Lines { get; } = new();

        protected internal override void Update()
        {
            var input = Engine.Input;
            var held = new List<string>();
            var down = new List<string>();
            var up = new List<string>();
            foreach (var key in new[] { Key.A, Key.B, Key.C, Key.W })
            {
                if (input.GetKey(key)) held.Add(key.ToString());
                if (input.GetKeyDown(key)) down.Add(key.ToString());
                if (input.GetKeyUp(key)) up.Add(key.ToString());
            }
            var p = input.MousePosition;
            var d = input.MouseDelta;
            Lines.Add($"held {string.Join("+", held)} / down {string.Join("+", down)} / up {string.Join("+", up)} / at {p.X},{p.Y} by {d.X},{d.Y}");
        }
    }

    private static (GameEngine Engine, List<string> Clicks) OneButton()
    {
        var engine = UiKit.Engine();
        var clicks = new List<string>();
        engine.CreateCanvas("Menu").Transform.CountingButton("Play", new Vector2(100, 100), clicks);
        engine.Step();
        return (engine, clicks);
    }

    /// <summary>
    /// Queues a pointer path written as frames split by "|", each a list of "on" / "off" (move onto the
    /// button or away), "down" / "up" (left button), "rdown" / "rup" (right button).
    /// </summary>
    private static void QueuePath(InputQueue queue, string path)
    {
        var frames = path.Split('|');
        for (int f = 0; f < frames.Length; f++)
        {
            if (f > 0) queue.EndFrame();
            foreach (var word in frames[f].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                switch (word)
                {
                    case "on": queue.MoveTo(OnButton); break;
                    case "off": queue.MoveTo(Elsewhere); break;
                    case "down": queue.ButtonDown(MouseButton.Left); break;
                    case "up": queue.ButtonUp(MouseButton.Left); break;
                    case "rdown": queue.ButtonDown(MouseButton.Right); break;
                    case "rup": queue.ButtonUp(MouseButton.Right); break;
                    default: throw new ArgumentException($"unknown step {word}");
                }
            }
        }
    }

    [Theory]
    [InlineData("on down | up", 1)]                       // a click as a hand makes it
    [InlineData("on down up", 1)]                         // press and release faster than a frame
    [InlineData("on down | | | up", 1)]                   // held a while
    [InlineData("on down | off | on up", 1)]              // wandered off and came back before letting go
    [InlineData("on down | off up", 0)]                   // pressed on it, let go elsewhere
    [InlineData("off down | on up", 0)]                   // pressed elsewhere, let go on it
    [InlineData("on rdown | rup", 0)]                     // the right button does not click
    [InlineData("on down | up | down | up", 2)]           // two clicks, one each
    [InlineData("on", 0)]                                 // hovering is not clicking
    public void A_queued_pointer_path_clicks_the_button_only_for_a_press_and_release_over_it(string path, int clicks)
    {
        var (engine, clicked) = OneButton();
        using var _e = engine;
        QueuePath(engine.Input.Queue, path);
        int frames = path.Split('|').Length;

        engine.Step(frames);
        Assert.Equal(clicks, clicked.Count);
        Assert.Equal(0, engine.Input.Queue.Count);
        Assert.Equal(clicks, engine.Ui.PointerClicks);
        engine.Step(3);
        Assert.Equal(clicks, clicked.Count);
    }

    [Fact]
    public void The_click_of_a_queued_press_and_release_runs_in_the_input_phase_of_the_release_frame()
    {
        var (engine, clicked) = OneButton();
        using var _e = engine;
        var journal = engine.CreateObject("Journal").AddComponent<InputJournal>();
        var button = engine.Find("Play")!.GetComponent<Button>()!;
        button.OnClick.AddListener(() => journal.Lines.Add("click"));

        engine.Input.Queue.Click(OnButton);
        engine.Step();
        Assert.Empty(clicked);
        engine.Step();
        Assert.Equal(["Play"], clicked);
        // Pressed in the first frame's update, the click before the second frame's update.
        Assert.Equal(["held  / down  / up  / at 200,150 by 200,150", "click", "held  / down  / up  / at 200,150 by 0,0"], journal.Lines);
    }

    [Fact]
    public void A_key_pressed_and_let_go_within_one_frame_is_still_seen_going_down_in_that_frame()
    {
        using var engine = TestEngine.Create();
        var journal = engine.CreateObject("Journal").AddComponent<InputJournal>();
        engine.Step();
        journal.Lines.Clear();

        engine.Input.Queue.KeyTap(Key.W);
        engine.Step();
        Assert.Equal([Key.W], engine.Input.KeysPressedThisFrame);
        engine.Step();
        Assert.Empty(engine.Input.KeysPressedThisFrame);

        Assert.Equal(["held  / down W / up  / at 0,0 by 0,0", "held  / down  / up  / at 0,0 by 0,0"], journal.Lines);
    }

    [Fact]
    public void Batches_are_taken_one_a_frame_in_the_order_queued_and_later_events_wait_behind_them()
    {
        using var engine = TestEngine.Create();
        var journal = engine.CreateObject("Journal").AddComponent<InputJournal>();
        engine.Step();
        journal.Lines.Clear();
        var queue = engine.Input.Queue;

        queue.KeyDown(Key.A);
        queue.MoveTo(new Vector2(10, 10));
        queue.EndFrame();
        queue.KeyUp(Key.A);
        queue.KeyDown(Key.B);
        queue.MoveBy(new Vector2(5, 0));
        queue.MoveBy(new Vector2(0, 2));
        queue.EndFrame();
        queue.EndFrame();
        queue.KeyUp(Key.B);
        Assert.Equal(3, queue.PendingFrameEnds);

        engine.Step();
        // Another producer (the window's next poll) adds behind what is already queued.
        queue.KeyDown(Key.C);
        engine.Step(4);

        Assert.Equal(
        [
            "held A / down A / up  / at 10,10 by 10,10",
            "held B / down B / up A / at 15,12 by 5,2",
            "held B / down  / up  / at 15,12 by 0,0",
            "held C / down C / up B / at 15,12 by 0,0",
            "held C / down  / up  / at 15,12 by 0,0",
        ], journal.Lines);
        Assert.Equal(0, queue.PendingFrameEnds);
    }

    [Fact]
    public void A_burst_larger_than_the_buffer_arrives_whole_and_in_order_across_the_buffer_end()
    {
        using var engine = TestEngine.Create();
        var queue = engine.Input.Queue;
        // Leave the buffer's start part used, so that the burst wraps round its end as it grows.
        for (int i = 0; i < 200; i++) queue.MoveBy(Vector2.UnitX);
        engine.Step();
        Assert.Equal(new Vector2(200, 0), engine.Input.MouseDelta);

        for (int i = 0; i < 1000; i++) queue.MoveBy(Vector2.UnitY);
        queue.MoveTo(new Vector2(7, 7));
        queue.EndFrame();
        queue.KeyDown(Key.B);
        Assert.Equal(1003, queue.Count);

        engine.Step();
        Assert.Equal(new Vector2(7, 7), engine.Input.MousePosition);
        Assert.Equal(new Vector2(7, 7) - new Vector2(200, 0), engine.Input.MouseDelta);
        Assert.False(engine.Input.GetKey(Key.B));
        engine.Step();
        Assert.True(engine.Input.GetKeyDown(Key.B));
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void Letting_go_of_everything_ends_held_keys_buttons_and_sticks_at_its_place_in_the_batch()
    {
        using var engine = TestEngine.Create();
        var input = engine.Input;
        input.Queue.KeyDown(Key.A);
        input.Queue.ButtonDown(MouseButton.Right);
        input.Queue.PadButton(GamepadButton.South, true);
        input.Queue.PadAxis(GamepadAxis.LeftX, 3f);
        engine.Step();
        Assert.True(input.GetKey(Key.A) && input.GetMouseButton(MouseButton.Right) && input.GetGamepadButtonDown(GamepadButton.South));
        Assert.Equal(1f, input.GetAxis(GamepadAxis.LeftX));

        input.Queue.ReleaseAll();
        input.Queue.KeyDown(Key.B);
        engine.Step();
        Assert.False(input.GetKey(Key.A) || input.GetMouseButton(MouseButton.Right) || input.GetGamepadButton(GamepadButton.South));
        Assert.True(input.GetKeyUp(Key.A));
        Assert.True(input.GetMouseButtonUp(MouseButton.Right));
        Assert.Equal(0f, input.GetAxis(GamepadAxis.LeftX));
        Assert.True(input.GetKey(Key.B));
    }

    [Fact]
    public void The_state_setters_queue_too_so_what_they_set_shows_from_the_next_input_phase_in_order_with_the_rest()
    {
        using var engine = TestEngine.Create();
        var input = engine.Input;
        input.Queue.MoveTo(new Vector2(100, 100));
        engine.Step();

        // As the bot does before a frame: aim twice, press, and point.
        input.MouseDelta += new Vector2(3, 0);
        input.MouseDelta += new Vector2(0, -2);
        input.SetMouseButton(MouseButton.Left, true);
        input.SetKey(Key.A, true);
        Assert.False(input.GetKey(Key.A));
        engine.Step();
        Assert.Equal(new Vector2(3, -2), input.MouseDelta);
        Assert.Equal(new Vector2(103, 98), input.MousePosition);
        Assert.True(input.GetMouseButtonDown(MouseButton.Left));
        Assert.True(input.GetKeyDown(Key.A));

        input.MousePosition = new Vector2(10, 10);
        input.SetKey(Key.A, false);
        engine.Step();
        Assert.Equal(new Vector2(10, 10), input.MousePosition);
        Assert.True(input.GetKeyUp(Key.A));
    }

    public static TheoryData<InputEvent> BadEvents => new()
    {
        new InputEvent((InputEventKind)99, 0, default),
        new InputEvent(InputEventKind.KeyDown, 999, default),
        new InputEvent(InputEventKind.ButtonUp, 3, default),
        new InputEvent(InputEventKind.PadDown, -1, default),
        new InputEvent(InputEventKind.PadAxis, 6, default),
        new InputEvent(InputEventKind.MoveTo, 1, default),
    };

    [Theory]
    [MemberData(nameof(BadEvents))]
    public void An_event_for_no_known_key_button_or_axis_is_refused_when_queued_not_when_applied(InputEvent bad)
    {
        using var engine = TestEngine.Create();
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Input.Queue.Add(bad));
        Assert.Equal(0, engine.Input.Queue.Count);
        engine.Step();
    }

    [Fact]
    public void While_the_pointer_looks_around_the_ui_ignores_it_and_holding_the_free_pointer_key_gives_it_back()
    {
        var (engine, clicked) = OneButton();
        using var _e = engine;
        engine.CreateObject("Look").AddComponent<MouseLook>();
        engine.Step();

        engine.Input.Queue.Click(OnButton);
        engine.Step(2);
        Assert.Empty(clicked);
        Assert.False(engine.Ui.IsPointerOverUi);

        var queue = engine.Input.Queue;
        queue.KeyDown(InputState.FreePointerKey);
        queue.Click(OnButton);
        queue.EndFrame();
        queue.KeyUp(InputState.FreePointerKey);
        engine.Step(3);
        Assert.Equal(["Play"], clicked);
        Assert.True(engine.Input.PointerCaptured);
    }

    /// <summary>Wants the pointer for mouse look every frame, as the play cameras do.</summary>
    private sealed class MouseLook : Component
    {
        protected internal override void Update() => Engine.Input.CursorCaptured = true;
    }

    /// <summary>Counts the input phases it is walked in.</summary>
    private sealed class CountingSystem : IEngineSystem
    {
        public int InputPhases;

        void IEngineSystem.OnInputPhase() => InputPhases++;
    }

    [Fact]
    public void Regression_a_pointer_click_whose_handler_adds_a_system_and_loads_a_scene_finishes_its_frame()
    {
        using var engine = UiKit.Engine();
        engine.Scenes.Register("Menu", scene => scene.CreateCanvas("Menu").Transform.CreateButton("Share", "SHARE", Anchors.TopLeft, new Vector2(100, 100), new Vector2(200, 100)));
        engine.Scenes.Register("Next", scene => scene.CreateObject("Arrived"));
        engine.Scenes.LoadScene("Menu");
        engine.Step(2);
        var journal = engine.CreateObject("Journal").AddComponent<InputJournal>();
        engine.DontDestroyOnLoad(journal.GameObject);
        var added = new CountingSystem();
        engine.Find("Share")!.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            // As the first press of SHARE does: the platform bridge makes its system on first use.
            engine.AddSystem(added);
            engine.Scenes.LoadScene("Next");
        });
        engine.Step();
        journal.Lines.Clear();

        engine.Input.Queue.Click(OnButton);
        engine.Step(2);

        // The click frame went on to its update, its load and its end.
        Assert.Equal(2, journal.Lines.Count);
        Assert.Equal("Next", engine.Scenes.ActiveScene.Name);
        Assert.NotNull(engine.Find("Arrived"));
        engine.Step();
        Assert.Equal(1, added.InputPhases);
        Assert.Equal(0, engine.CallbackExceptions);
    }
}
