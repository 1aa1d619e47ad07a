using Brisko;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Menus;

[Collection(GameStateCollection.Name)]
public sealed class SelectionTests : MenuWorld
{
    private Color Tint(string button) => Get<Image>(button).Color;

    [Fact]
    public void ResetColor_leaves_exactly_the_given_top_level_button_tinted_and_the_panels_reset_their_pairs_to_white()
    {
        Load("ModeSelection");
        var screen = Get<ModeSelection>("ModeSelection");
        string[] top = ["ShootingMode", "ArcadeMode", "FreeMode"];
        foreach (var picked in top)
        {
            screen.ResetColor(Get<Button>(picked));
            foreach (var b in top) Assert.Equal(b == picked ? screen.SelectedColor : Color.White, Tint(b));
        }
        screen.ResetEnv(Get<Button>("NightMode"));
        Assert.Equal(screen.SelectedColor, Tint("NightMode"));
        screen.ResetEnv(null);
        screen.ResetColorFreeMode(Get<Button>("CarMode"));
        Assert.Equal(screen.SelectedColor, Tint("CarMode"));
        Assert.Equal(Color.White, Tint("NightMode"));
        screen.ResetColorFreeMode(null);
        foreach (var b in new[] { "DayMode", "NightMode", "ShootMode", "CarMode" }) Assert.Equal(Color.White, Tint(b));
    }

    [Fact]
    public void Next_with_a_mode_outside_the_five_asks_for_the_interstitial_and_loads_nothing()
    {
        var ads = Engine.CreateObject("BriskoAdsMediation").AddComponent<BriskoAdsMediation>();
        Load("ModeSelection");
        State.Mode = "carmode";
        int before = Engine.Log.Recent().Length;
        Click("ArcadeMode");
        State.Mode = "carmode";
        Click("Next");
        Step(2);
        Assert.Equal("ModeSelection", Engine.Scenes.ActiveScene.Name);
        // Without an initialised controller the request is refused with the package's line: it was made.
        Assert.Contains(Engine.Log.Recent().Skip(before), l => l.Message == BriskoAdsMediation.NotInitializedLine);
        GC.KeepAlive(ads);
    }

    [Fact]
    public void With_every_level_cleared_all_levels_open_and_a_pick_still_marks_and_stores_it()
    {
        State.Mode = Modes.ArcadeMode;
        Engine.Prefs.SetInt(SavedKeys.SwordLevel, 20);
        Load("LevelSelection");
        var screen = Get<LevelSelection>("LevelSelection");
        Assert.Equal(20, screen.LevelsButton.Count);
        Click("Levels/20");
        Assert.Equal(19, State.SelectedLevel);
        Assert.Equal("LevelSelected", Get<Image>("Levels/20").Sprite!.Name);
        Assert.Single(screen.LevelsButton, b => b.Selected);
        Assert.True(Find("Next").ActiveSelf);
    }

    [Theory]
    [InlineData(Modes.FreeFpsMode)]
    [InlineData(Modes.CarMode)]
    public void A_free_mode_in_level_selection_opens_only_the_first_level_and_next_loads_nothing(string mode)
    {
        State.Mode = mode;
        Engine.Prefs.SetInt(SavedKeys.ShootLevel, 6);
        Load("LevelSelection");
        Assert.Single(Get<LevelSelection>("LevelSelection").LevelsButton);
        Click("Levels/1");
        Click("Next");
        Step(2);
        Assert.Equal("LevelSelection", Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Without_an_ad_controller_accepting_still_writes_the_key_and_loads_the_main_menu()
    {
        Load("Splash");
        Engine.Destroy(BriskoAdsMediation.Instance!.GameObject);
        Step();
        Assert.Null(BriskoAdsMediation.Instance);
        Click("OnAccept");
        Step();
        Assert.Equal(1, Engine.Prefs.GetInt(SavedKeys.FirstTime));
        Assert.Equal("MainMenu", Engine.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void Any_first_run_value_but_one_waits_on_the_consent_screen(int stored)
    {
        Engine.Prefs.SetInt(SavedKeys.FirstTime, stored);
        Load("Splash");
        Step(30);
        Assert.Equal("Splash", Engine.Scenes.ActiveScene.Name);
        Assert.False(Find("LoadingScreen").ActiveSelf);
        Assert.Equal(stored, Engine.Prefs.GetInt(SavedKeys.FirstTime));
    }

    [Fact]
    public void Accepting_shows_the_loading_overlay_before_the_menu_replaces_the_splash()
    {
        Load("Splash");
        var splash = Get<SplashScreen>("SplashScreen");
        splash.OnAccept();
        Assert.True(splash.LoadingScreen!.ActiveSelf);
        Assert.Equal("Splash", Engine.Scenes.ActiveScene.Name);
        Step();
        Assert.Equal("MainMenu", Engine.Scenes.ActiveScene.Name);
    }
}
