using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.UI;

/// <summary>A developer panel like the animation test panels: a box of layout buttons and one at a rectangle.</summary>
internal sealed class TestPanel : Component
{
    public string[] Labels { get; set; } = ["idle1", "run", "attack0"];
    public List<string> Clicked { get; } = new();
    public bool CornerClicked { get; private set; }

    protected internal override void OnGUI()
    {
        var gui = Engine.Gui;
        gui.BeginVertical("box");
        foreach (var label in Labels)
            if (gui.Button(label)) Clicked.Add(label);
        gui.EndVertical();
        CornerClicked = gui.Button(new Rect(20, 400, 100, 60), "walk");
    }
}

public class ImGuiTests
{
    private static (GameEngine, TestPanel) Panel()
    {
        var engine = UiKit.Engine();
        var panel = engine.CreateObject("AnimationHandler").AddComponent<TestPanel>();
        engine.Step(2);
        return (engine, panel);
    }

    [Fact]
    public void A_box_group_stacks_its_buttons_downward_inside_one_box_and_the_list_is_rebuilt_every_pass()
    {
        var (engine, _) = Panel();
        using var _e = engine;
        var first = engine.Gui.Commands.ToArray();
        engine.Step();
        var second = engine.Gui.Commands.ToArray();

        Assert.Equal(second.Length, first.Length);
        Assert.Equal(
            [GuiCommandKind.Box, GuiCommandKind.Button, GuiCommandKind.Button, GuiCommandKind.Button, GuiCommandKind.Button],
            second.Select(c => c.Kind));
        var box = second[0].Rect;
        var buttons = second[1..4];
        for (int i = 0; i < buttons.Length; i++)
        {
            var r = buttons[i].Rect;
            Assert.True(box.Contains(new Vector2(r.X, r.Y)) && box.Contains(new Vector2(r.XMax, r.YMax)), $"button {i} outside the box");
            if (i > 0) Assert.True(r.Y >= buttons[i - 1].Rect.YMax, "buttons overlap");
            Assert.Equal(buttons[0].Rect.Width, r.Width);   // one column width, the widest label's
        }
        Assert.Equal(["idle1", "run", "attack0", "walk"], second[1..].Select(c => c.Text));
        Assert.Equal(new Rect(20, 400, 100, 60), second[4].Rect);
    }

    [Fact]
    public void Layout_buttons_fit_the_widest_label_as_the_backend_measures_it_and_shrink_with_it()
    {
        var (engine, panel) = Panel();
        using var _e = engine;
        engine.Gui.MeasureText = (text, size) => text.Length * 20f;
        engine.Step(2);
        var commands = engine.Gui.Commands.ToArray();
        Assert.All(commands[1..4], c => Assert.Equal("attack0".Length * 20f + 24f, c.Rect.Width));
        Assert.Equal(commands[1].Rect.Width + 2 * engine.Gui.BoxPadding, commands[0].Rect.Width);

        panel.Labels = ["a", "b", "c"];
        engine.Step(2);
        Assert.Equal(20f + 24f, engine.Gui.Commands[1].Rect.Width);
        Assert.Equal(20f + 24f + 2 * engine.Gui.BoxPadding, engine.Gui.Commands[0].Rect.Width);
    }

    [Fact]
    public void A_layout_button_is_true_only_in_the_frame_its_click_completes()
    {
        var (engine, panel) = Panel();
        using var _e = engine;
        var run = engine.Gui.Commands[2].Rect.Center;

        engine.Pointer(run, held: true);
        Assert.Empty(panel.Clicked);
        Assert.Equal(GuiControlState.Pressed, engine.Gui.Commands[2].State);
        engine.Pointer(run, held: false);
        Assert.Equal(["run"], panel.Clicked);
        engine.Pointer(run, held: false);
        engine.Step();
        Assert.Equal(["run"], panel.Clicked);

        // Pressed on one button and released on another: neither.
        engine.Pointer(engine.Gui.Commands[1].Rect.Center, held: true);
        engine.Pointer(run, held: false);
        Assert.Equal(["run"], panel.Clicked);
    }

    [Fact]
    public void A_button_at_a_rectangle_reports_its_click_for_that_frame_only()
    {
        var (engine, panel) = Panel();
        using var _e = engine;
        var corner = new Vector2(70, 430);
        engine.Pointer(corner, held: true);
        Assert.False(panel.CornerClicked);
        engine.Pointer(corner, held: false);
        Assert.True(panel.CornerClicked);
        engine.Step();
        Assert.False(panel.CornerClicked);
        Assert.Empty(panel.Clicked);
    }

    [Fact]
    public void The_pointer_over_an_immediate_mode_control_counts_as_over_the_ui()
    {
        var (engine, _) = Panel();
        using var _e = engine;
        engine.Pointer(new Vector2(70, 430), held: false);
        Assert.True(engine.Ui.IsPointerOverUi);
        engine.Pointer(new Vector2(900, 600), held: false);
        Assert.False(engine.Ui.IsPointerOverUi);
    }
}
