using Brisko;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Menus;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Ads;

/// <summary>The shipped pacing in the real game: started from the splash, played through the input queue.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ShippedPacingTests : MenuWorld
{
    private bool AdOnScreen => Engine.Suspension.IsSuspended;

    /// <summary>A returning player (consent given, first-start grace over) in a daylight level, ads loaded.</summary>
    private void PlayALevel(float playedBefore)
    {
        Engine.Prefs.SetInt(SavedKeys.FirstTime, 1);
        Engine.Prefs.SetInt(InterstitialGovernor.PlayedSecondsKey, 600);
        Load("Splash");
        Run(playedBefore);
        State.Mode = Modes.DayMode;
        Load("FreeMode");
        PressOk();
    }

    /// <summary>Waits for the objective's OK, as a player reads the objective, and presses it.</summary>
    private void PressOk()
    {
        for (int i = 0; i < 900 && !Engine.Scenes.ActiveScene.AllObjects().Any(o => o.Name == "OkClick" && o.ActiveInHierarchy); i++) Step();
        Click("OkClick");
        Run(1f);
    }

    private void Press(Key key)
    {
        Engine.Input.SetKey(key, true);
        Engine.Frame(1f / 60f);
        Engine.Input.SetKey(key, false);
        Engine.Frame(1f / 60f);
    }

    [Fact]
    public void Pausing_never_costs_an_ad_and_the_panel_opens_at_once_while_leaving_the_level_may_show_one()
    {
        PlayALevel(playedBefore: 100f);

        Press(Key.Escape);
        Assert.False(AdOnScreen);
        Assert.True(Find("PausePanel").ActiveSelf);
        Assert.Contains(LogLines(), l => l == "Interstitial for scene id 5 turned down: scene id 5 (Paused) never shows an interstitial.");

        Click("PausePanel/Home");
        Assert.True(AdOnScreen);
        Assert.Equal("MainMenu", Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_level_left_soon_after_an_interstitial_goes_home_at_once_without_another()
    {
        PlayALevel(playedBefore: 100f);
        Press(Key.Escape);
        Click("PausePanel/Restart");
        Assert.True(AdOnScreen);
        Press(Key.Escape);
        Assert.False(AdOnScreen);
        PressOk();
        Run(5f);

        Press(Key.Escape);
        Click("PausePanel/Home");
        Assert.False(AdOnScreen);
        Assert.Equal("MainMenu", Engine.Scenes.ActiveScene.Name);
        Assert.Contains(LogLines(), l => l.StartsWith("Interstitial for scene id 2 turned down: ", StringComparison.Ordinal) && l.EndsWith("s of play since the last interstitial, 90 s needed.", StringComparison.Ordinal));
    }
}
