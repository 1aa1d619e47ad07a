using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.UI;

public class ClickTests
{
    // Two 200×100 buttons, "Back" at (100, 100) and "Front" overlapping it at (150, 120);
    // the point (200, 150) is inside both.
    private static readonly Vector2 Overlap = new(200, 150);

    private static (GameEngine engine, Canvas canvas, Button back, Button front, List<string> clicks) TwoOverlapping(float scale = 1f)
    {
        var engine = UiKit.Engine(1280 * scale, 720 * scale);
        var clicks = new List<string>();
        var canvas = engine.CreateCanvas("Menu");
        var back = canvas.Transform.CountingButton("Back", new Vector2(100, 100), clicks);
        var front = canvas.Transform.CountingButton("Front", new Vector2(150, 120), clicks);
        engine.Step();
        return (engine, canvas, back, front, clicks);
    }

    [Fact]
    public void The_later_sibling_is_on_top_and_alone_gets_the_click()
    {
        var (engine, _, _, _, clicks) = TwoOverlapping();
        using var _e = engine;
        engine.ClickAt(Overlap);
        Assert.Equal(["Front"], clicks);
        Assert.True(engine.Ui.IsPointerOverUi);
    }

    [Fact]
    public void Pointer_positions_are_window_pixels_scaled_to_the_canvas()
    {
        var (engine, _, _, _, clicks) = TwoOverlapping(scale: 1.5f);
        using var _e = engine;
        engine.ClickAt(new Vector2(120, 120) * 1.5f);   // only inside "Back" in canvas units
        Assert.Equal(["Back"], clicks);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_even_when_made_first()
    {
        using var engine = UiKit.Engine();
        var clicks = new List<string>();
        var popup = engine.CreateCanvas("Popup", sortOrder: 10);
        popup.Transform.CountingButton("Ok", new Vector2(100, 100), clicks);
        var menu = engine.CreateCanvas("Menu");
        menu.Transform.CountingButton("Play", new Vector2(100, 100), clicks);
        engine.Step();

        engine.ClickAt(new Vector2(150, 150));
        Assert.Equal(["Ok"], clicks);
        Assert.Equal(new[] { "Menu", "Popup" }, engine.Ui.Canvases.Select(c => c.Name));
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_the_click_and_does_not_pass_it_through()
    {
        var (engine, _, _, front, clicks) = TwoOverlapping();
        using var _e = engine;
        front.Interactable = false;
        engine.ClickAt(Overlap);
        Assert.Empty(clicks);
        Assert.True(engine.Ui.IsPointerOverUi);
    }

    [Fact]
    public void An_inactive_or_disabled_button_is_not_there_for_the_pointer()
    {
        var (engine, _, _, front, clicks) = TwoOverlapping();
        using var _e = engine;
        front.GameObject.SetActive(false);
        engine.ClickAt(Overlap);
        front.GameObject.SetActive(true);
        front.Enabled = false;
        front.TargetGraphic!.Enabled = false;
        engine.ClickAt(Overlap);
        Assert.Equal(["Back", "Back"], clicks);
    }

    [Fact]
    public void An_image_that_is_a_raycast_target_blocks_buttons_below_it_but_one_that_is_not_lets_the_click_through()
    {
        var (engine, canvas, _, _, clicks) = TwoOverlapping();
        using var _e = engine;
        var veil = canvas.Transform.CreateImage("Veil", null, Anchors.TopLeft, new Vector2(1280, 720), color: Color.Black.WithAlpha(0.5f));
        engine.ClickAt(Overlap);
        Assert.Empty(clicks);
        Assert.True(engine.Ui.IsPointerOverUi);

        veil.RaycastTarget = false;
        engine.ClickAt(Overlap);
        Assert.Equal(["Front"], clicks);
    }

    [Fact]
    public void A_canvas_group_fades_its_subtree_and_can_switch_its_clicks_off_or_let_the_pointer_through()
    {
        var (engine, _, _, front, clicks) = TwoOverlapping();
        using var _e = engine;
        var group = front.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        group.Interactable = false;
        engine.ClickAt(Overlap);
        Assert.Empty(clicks);                                   // dimmed, still in the way
        Assert.Equal(SelectableState.Disabled, engine.Ui.DrawItems[2].State);
        Assert.Equal(0.25f, engine.Ui.DrawItems[2].Color.A, 3);
        Assert.False(engine.Ui.TryClick(front, out var why));
        Assert.Contains("canvas group", why);

        group.BlocksRaycasts = false;
        engine.ClickAt(Overlap);
        Assert.Equal(["Back"], clicks);
    }

    [Fact]
    public void Graphics_inside_a_button_count_as_the_button()
    {
        var (engine, _, _, front, clicks) = TwoOverlapping();
        using var _e = engine;
        front.Label()!.RaycastTarget = true;
        front.Transform.CreateImage("Padlock", null, Anchors.Center, new Vector2(40, 40));
        engine.ClickAt(front.RectTransform!.WindowCenter);
        Assert.Equal(["Front"], clicks);
    }

    [Fact]
    public void A_click_needs_press_and_release_over_the_same_button()
    {
        var (engine, _, _, _, clicks) = TwoOverlapping();
        using var _e = engine;
        var onBack = new Vector2(110, 110);
        var onFront = new Vector2(320, 200);
        var nowhere = new Vector2(900, 600);

        engine.Pointer(onBack, held: true);
        engine.Pointer(onFront, held: false);       // pressed on one, released on the other: nothing
        engine.Pointer(nowhere, held: true);
        engine.Pointer(onBack, held: false);        // pressed on nothing, released on a button: nothing
        Assert.Empty(clicks);

        engine.Pointer(onFront, held: true);
        engine.Pointer(nowhere, held: true);
        engine.Pointer(onFront, held: true);        // back over it before letting go: a click
        engine.Pointer(onFront, held: false);
        Assert.Equal(["Front"], clicks);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_is_a_click()
    {
        var (engine, _, _, _, clicks) = TwoOverlapping();
        using var _e = engine;
        engine.Input.Queue.MoveTo(Overlap);
        engine.Input.Queue.ButtonDown(MouseButton.Left);
        engine.Input.Queue.ButtonUp(MouseButton.Left);
        engine.Frame(1f / 60f);
        Assert.Equal(["Front"], clicks);
    }

    [Fact]
    public void Removing_all_listeners_drops_only_the_handlers_code_added()
    {
        using var engine = UiKit.Engine();
        var calls = new List<string>();
        var canvas = engine.CreateCanvas("Menu");
        var level = canvas.Transform.CreateButton("4", "4", Anchors.Center, onClick: () => calls.Add("scene"));
        level.OnClick.AddListener(() => calls.Add("code 1"));
        level.OnClick.AddListener(() => calls.Add("code 2"));
        engine.Step();

        engine.Ui.Click(level);
        level.OnClick.RemoveAllListeners();
        level.OnClick.AddListener(() => calls.Add("code 3"));
        engine.Ui.Click(level);

        Assert.Equal(["scene", "code 1", "code 2", "scene", "code 3"], calls);
        Assert.Equal(1, level.OnClick.PersistentListenerCount);
        Assert.Equal(1, level.OnClick.ListenerCount);
    }

    [Fact]
    public void A_handler_that_changes_the_handlers_affects_the_next_click_not_this_one()
    {
        using var engine = UiKit.Engine();
        var calls = new List<string>();
        var canvas = engine.CreateCanvas("Menu");
        var next = canvas.Transform.CreateButton("Next", "NEXT", Anchors.Center);
        next.OnClick.AddListener(() =>
        {
            calls.Add("first");
            next.OnClick.RemoveAllListeners();
            next.OnClick.AddListener(() => calls.Add("replacement"));
        });
        next.OnClick.AddListener(() => calls.Add("second"));
        engine.Step();

        engine.Ui.Click(next);
        engine.Ui.Click(next);
        Assert.Equal(["first", "second", "replacement"], calls);
    }

    [Fact]
    public void Outside_tests_a_throwing_handler_is_logged_and_the_other_handlers_and_the_frame_go_on()
    {
        using var engine = new GameEngine(new EngineOptions { Strict = false });
        var calls = new List<string>();
        var canvas = engine.CreateCanvas("Menu");
        var restart = canvas.Transform.CreateButton("Restart", "RESTART", Anchors.Center);
        restart.OnClick.AddListener(() =>
        {
            engine.Destroy(restart.GameObject);
            throw new InvalidOperationException("boom");
        });
        restart.OnClick.AddListener(() => calls.Add("after"));
        engine.Step();

        engine.ClickAt(restart.RectTransform!.WindowCenter);
        Assert.Equal(["after"], calls);
        Assert.Equal(1, engine.CallbackExceptions);
        Assert.Contains(engine.Log.Recent(), l => l.Message.Contains("boom"));
        Assert.False(restart.IsAlive);
    }

    public static TheoryData<string, string> Refusals => new()
    {
        { "hidden", "hidden" },
        { "parent hidden", "hidden" },
        { "not interactable", "not interactable" },
        { "covered", "covered by \"Veil\"" },
        { "canvas off", "not on an enabled canvas" },
        { "destroyed", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_click_from_a_script_or_from_code_goes_through_the_same_checks_as_the_pointer_and_says_why_it_failed(string situation, string reason)
    {
        using var engine = UiKit.Engine();
        var clicks = new List<string>();
        var canvas = engine.CreateCanvas("Menu");
        var panel = canvas.Transform.CreatePanel("PausePanel");
        var home = panel.Transform.CreateButton("Home", "HOME", Anchors.Center);
        home.OnClick.AddListener(() => clicks.Add("Home"));
        engine.Step();
        Assert.True(engine.Ui.TryClick(home, out _));

        switch (situation)
        {
            case "hidden": home.GameObject.SetActive(false); break;
            case "parent hidden": panel.GameObject.SetActive(false); break;
            case "not interactable": home.Interactable = false; break;
            case "covered": canvas.Transform.CreatePanel("Veil", size: new Vector2(1280, 720)); break;
            case "canvas off": canvas.Enabled = false; break;
            case "destroyed": engine.Destroy(home.GameObject); engine.Step(); break;
        }

        Assert.False(engine.Ui.TryGetClickPoint(home, out _, out var why));
        Assert.Contains(reason, why);
        Assert.False(engine.Ui.TryClick(home, out why));
        Assert.Contains(reason, why);
        var thrown = Assert.Throws<InvalidOperationException>(() => engine.Ui.Click(home));
        Assert.Contains(reason, thrown.Message);
        Assert.Equal(["Home"], clicks);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_checkmark()
    {
        using var engine = UiKit.Engine();
        var canvas = engine.CreateCanvas("Menu");
        var sound = canvas.Transform.CreateToggle("Sound", isOn: true, Anchors.Center);
        var seen = new List<bool>();
        sound.OnValueChanged.AddListener(seen.Add);
        engine.Step();

        engine.ClickAt(sound.RectTransform!.WindowCenter);
        Assert.False(sound.IsOn);
        Assert.False(sound.Checkmark!.Enabled);
        engine.Ui.Click(sound);
        Assert.True(sound.IsOn);
        Assert.Equal([false, true], seen);
    }
}
