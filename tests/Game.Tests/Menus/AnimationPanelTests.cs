using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Menus;

[Collection(GameStateCollection.Name)]
public sealed class AnimationPanelTests : MenuWorld
{
    private PlayGUI _panel = null!;

    private void Open()
    {
        Load("AnimationTest");
        _panel = Get<PlayGUI>("PlayGUI");
    }

    /// <summary>Presses and releases the pointer over the GUI button with that label, as the window does.</summary>
    private void ClickGui(string label)
    {
        var rect = Engine.Gui.Commands.ToArray().First(c => c.Kind == GuiCommandKind.Button && c.Text == label).Rect;
        var at = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        foreach (bool held in new[] { true, false })
        {
            Engine.Input.MousePosition = at;
            Engine.Input.SetMouseButton(MouseButton.Left, held);
            Engine.Frame(1f / 60f);
        }
    }

    private string StateOf(int i) => _panel.animator[i].GetCurrentAnimatorStateInfo(0).FullName;

    private bool Flag(string name) => _panel.animator.All(a => a.GetBool(name));

    private bool AnyFlag(string name) => _panel.animator.Any(a => a.GetBool(name));

    [Fact]
    public void Run_in_idle0_raises_its_flag_on_every_character_until_the_first_is_running()
    {
        Open();
        Assert.Equal(3, _panel.animator.Length);
        ClickGui("run");
        Assert.True(Flag("idle0ToRun"));
        Step(3);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal("Base Layer.run", StateOf(i)));
        Assert.False(AnyFlag("idle0ToRun"));
    }

    [Fact]
    public void Attack0_while_running_leads_back_to_idle0_and_waits_there_for_a_second_click()
    {
        Open();
        ClickGui("run");
        Step(3);
        ClickGui("attack0");
        Assert.True(Flag("runToIdle0"));
        // attack0 is not the last label: the next entry's update cleared its own flag again.
        Assert.False(AnyFlag("idle0ToAttack0"));
        Step(20);
        Assert.Equal("Base Layer.idle0", StateOf(0));
        Assert.False(AnyFlag("runToIdle0"));
        ClickGui("attack0");
        Step(2);
        Assert.Equal("Base Layer.attack0", StateOf(0));
    }

    [Theory]
    [InlineData("dance", true)]
    [InlineData("run", false)]
    public void In_run_any_label_but_run_raises_the_way_back_and_unknown_labels_raise_no_idle0_flag(string label, bool back)
    {
        Open();
        _panel.GUIContents = [.. _panel.GUIContents, new GuiContent("dance")];
        ClickGui("run");
        Step(3);
        ClickGui(label);
        Assert.Equal(back, Flag("runToIdle0"));
        Step(20);
        Assert.Equal(back ? "Base Layer.idle0" : "Base Layer.run", StateOf(0));
        Assert.False(AnyFlag("idle0ToIdle1") || AnyFlag("idle0ToDeath"));
    }

    [Fact]
    public void The_clip_panel_draws_one_button_per_clip_in_rows_of_ten_and_a_click_loops_the_clip()
    {
        Open();
        var clipPanel = Get<buttons>("buttons");
        Assert.Equal(18, clipPanel.count);
        var rects = Engine.Gui.Commands.ToArray().Where(c => c.Kind == GuiCommandKind.Button && clipPanel.AniList.Contains(c.Text) && c.Rect.Y < 190).ToArray();
        Assert.Equal(clipPanel.AniList.Count, rects.Length);
        Assert.Equal(new Rect(20 + 110 * 9, 20, 100, 60), rects[9].Rect);
        Assert.Equal(new Rect(20 + 110 * 2, 120, 100, 60), rects[12].Rect);

        ClickGui("sprint");
        var clips = Find("ClipCharacter").GetComponentInChildren<ClipAnimation>()!;
        Assert.Equal(WrapMode.Loop, clips.WrapMode);
        Assert.Equal("sprint", clips.CurrentClip!.Name);
    }

    [Fact]
    public void A_character_with_more_than_eighteen_clips_gets_eighteen_buttons()
    {
        var go = Engine.CreateObject("Many");
        go.AddComponent<ClipAnimation>(a =>
        {
            for (int i = 0; i < 22; i++) a.AddClip($"clip{i}", 1f);
        });
        var clipPanel = Engine.CreateObject("buttons").AddComponent<buttons>(b => b.go = go);
        Step(2);
        Assert.Equal(22, clipPanel.AniList.Count);
        var shown = Engine.Gui.Commands.ToArray().Where(c => c.Kind == GuiCommandKind.Button).ToArray();
        Assert.Equal(18, shown.Length);
        Assert.Equal("clip17", shown[^1].Text);
        Assert.Equal(new Rect(20 + 110 * 7, 120, 100, 60), shown[^1].Rect);
    }
}
