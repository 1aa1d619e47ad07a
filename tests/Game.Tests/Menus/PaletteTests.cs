using Pumpkin.Content.Menus;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Menus;

/// <summary>The screens and streets are drawn in the game's palette: none of them shows a colour of the engine's plain defaults.</summary>
[Collection(GameStateCollection.Name)]
public sealed class PaletteTests : MenuWorld
{
    private static readonly Color[] EngineDefaults =
    [
        UiTheme.Default.Background, UiTheme.Default.Panel, UiTheme.Default.Accent, UiTheme.Default.Secondary,
        UiTheme.Default.Danger, UiTheme.Default.Text, UiTheme.Default.Dimmed, UiTheme.Default.Locked,
    ];

    [Theory]
    [InlineData("Splash")]
    [InlineData("MainMenu")]
    [InlineData("ModeSelection")]
    [InlineData("LevelSelection")]
    [InlineData("GunSelection")]
    [InlineData("PlayerSelection")]
    [InlineData("CarSelection")]
    [InlineData("Settings")]
    public void A_menu_is_built_in_the_games_palette(string scene)
    {
        Assert.Same(Palette.Theme, Engine.Ui.Theme);
        Load(scene);

        var graphics = Engine.Scenes.ActiveScene.AllObjects().SelectMany(go => go.GetComponents<Graphic>()).ToList();
        Assert.Contains(graphics, g => g.Color == Palette.Accent || g.Color == Palette.Text);
        var strays = graphics.Where(g => EngineDefaults.Contains(g.Color)).Select(g => g.GameObject.Name).ToList();
        Assert.True(strays.Count == 0, $"in the engine's default colours: {string.Join(", ", strays)}");
    }

    [Fact]
    public void The_first_frame_and_a_street_that_keeps_the_default_look_are_under_the_games_day_sky()
    {
        Assert.Equal((Palette.DaySkyTop.Rgb, Palette.DaySkyHorizon.Rgb), (Engine.Scenes.ActiveScene.Environment.SkyTop, Engine.Scenes.ActiveScene.Environment.SkyHorizon));
        Load("ZombieTest");
        Assert.Equal("ZombieTest", Engine.Scenes.ActiveScene.Name);
        Assert.Equal((Palette.DaySkyTop.Rgb, Palette.DaySkyHorizon.Rgb), (Engine.Scenes.ActiveScene.Environment.SkyTop, Engine.Scenes.ActiveScene.Environment.SkyHorizon));
    }

    [Fact]
    public void The_daily_button_is_outlined_in_gold_while_a_prize_waits()
    {
        Load("MainMenu");
        var face = (Image)Get<Button>("DailyBtn").TargetGraphic!;
        Assert.Equal("DAILY!", Get<Button>("DailyBtn").Label()!.Value);
        Assert.Equal(Palette.Coin, face.OutlineColor);
    }
}
