using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.UI;

/// <summary>The engine's widget theme: the colours widgets take when they are given none, one theme per engine.</summary>
public class ThemeTests
{
    private static readonly UiTheme Garish = new()
    {
        Background = Color.FromHex("#010203"),
        Panel = Color.FromHex("#102030", 0.5f),
        Accent = Color.FromHex("#FF00FF"),
        Secondary = Color.FromHex("#00FFFF"),
        Text = Color.FromHex("#FFFF00"),
        Dimmed = Color.FromHex("#808000"),
        Locked = Color.FromHex("#000000"),
    };

    [Fact]
    public void Widgets_built_without_a_colour_take_their_engines_theme_and_another_engine_keeps_the_default()
    {
        using var themed = UiKit.Engine();
        using var plain = UiKit.Engine();
        themed.Ui.Theme = Garish;

        foreach (var (engine, theme) in new[] { (themed, Garish), (plain, UiTheme.Default) })
        {
            var t = engine.CreateCanvas("Menu").Transform;
            var panel = t.CreatePanel("Panel");
            var play = t.CreateButton("Play", "PLAY", Anchors.Center);
            var back = t.CreateSecondaryButton("Back", "BACK", Anchors.TopLeft);
            var title = t.CreateTitle("Title", "TITLE", Anchors.Top);
            var toggle = t.CreateToggle("Sound", true, Anchors.Right);
            var said = t.CreateText("Said", "hello", Anchors.Bottom, new Vector2(200, 40));

            Assert.Equal(theme.Panel, panel.Color);
            Assert.Equal((theme.Accent, theme.Text), (((Image)play.TargetGraphic!).Color, play.Label()!.Color));
            Assert.Equal((theme.Panel, theme.Accent), (((Image)back.TargetGraphic!).Color, ((Image)back.TargetGraphic!).OutlineColor));
            Assert.Equal((theme.Accent, theme.Background), (title.Color, title.OutlineColor));
            Assert.Equal((theme.Panel, theme.Dimmed, theme.Secondary), (((Image)toggle.TargetGraphic!).Color, ((Image)toggle.TargetGraphic!).OutlineColor, toggle.Checkmark!.Color));
            Assert.Equal(theme.Text, said.Color);
        }
        Assert.NotEqual(Garish.Accent, UiTheme.Default.Accent);
    }

    [Fact]
    public void A_colour_given_wins_over_the_theme()
    {
        using var engine = UiKit.Engine();
        engine.Ui.Theme = Garish;
        var red = new Color(1f, 0f, 0f);
        var t = engine.CreateCanvas("Menu").Transform;
        Assert.Equal(red, ((Image)t.CreateButton("Buy", "BUY", Anchors.Center, color: red).TargetGraphic!).Color);
        Assert.Equal(red, t.CreateText("Price", "100", Anchors.Center, new Vector2(100, 40), color: red).Color);
    }

    [Fact]
    public void The_selected_outline_and_the_locked_look_follow_the_theme_at_draw_time()
    {
        using var engine = UiKit.Engine();
        var t = engine.CreateCanvas("Menu").Transform;
        var white = Color.White;
        var level = t.CreateButton("Level", "1", Anchors.Center, color: white);
        level.Selected = true;
        level.Locked = true;
        engine.Ui.Theme = Garish; // after the button was built: the looks are the theme's at draw time
        engine.Step();

        var face = engine.Ui.DrawItems.ToArray().First(i => ReferenceEquals(i.Graphic, level.TargetGraphic));
        Assert.Equal(Garish.Secondary, face.OutlineColor);
        Assert.Equal(Color.Lerp(white, Garish.Locked, 0.6f), face.Color);
    }

    [Fact]
    public void The_theme_cannot_be_taken_away()
    {
        using var engine = UiKit.Engine();
        Assert.Same(UiTheme.Default, engine.Ui.Theme);
        Assert.Throws<ArgumentNullException>(() => engine.Ui.Theme = null!);
        Assert.Same(UiTheme.Default, engine.Ui.Theme);
    }
}
