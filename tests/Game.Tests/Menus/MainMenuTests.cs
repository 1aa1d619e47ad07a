using Pumpkin.Game.Tests.Support;
using Pumpkin.Packages.AndroidBridge;

namespace Pumpkin.Game.Tests.Menus;

[Collection(GameStateCollection.Name)]
public sealed class MainMenuTests : MenuWorld
{
    [Theory]
    [InlineData(0, false, 1)]
    [InlineData(1, true, 0)]
    [InlineData(2, true, 1)]
    public void The_stored_sound_value_decides_at_start_and_a_toggle_writes_one_unless_it_was_one(int stored, bool mutedAtStart, int afterToggle)
    {
        Engine.Prefs.SetInt(SavedKeys.Sound, stored);
        Load("MainMenu");

        Assert.Equal(mutedAtStart, Engine.Audio.Paused);
        Assert.Equal(mutedAtStart, Find("SoundOn").ActiveSelf);
        Assert.Equal(!mutedAtStart, Find("SoundOff").ActiveSelf);

        MainScene.Hanlder!.OnSound();
        Assert.Equal(afterToggle, Engine.Prefs.GetInt(SavedKeys.Sound));
        Assert.Equal(afterToggle == 1, Engine.Audio.Paused);
        Assert.Equal(afterToggle == 1, Find("SoundOn").ActiveSelf);
    }

    public enum Credit { RewardedVideo, DailyPrize }

    [Theory]
    [InlineData(Credit.RewardedVideo, int.MaxValue - 40, int.MaxValue)]
    [InlineData(Credit.DailyPrize, int.MaxValue - 40, int.MaxValue)]
    [InlineData(Credit.RewardedVideo, -500, 100)]
    [InlineData(Credit.DailyPrize, -500, 50)]
    [InlineData(Credit.DailyPrize, 250, 300)]
    public void A_credit_on_the_menu_saturates_at_the_top_and_starts_from_zero_below_it(Credit credit, int stored, int expected)
    {
        Engine.Prefs.SetInt(SavedKeys.Coins, stored);
        Load("MainMenu");
        Assert.Equal(Math.Max(0, stored).ToString(System.Globalization.CultureInfo.InvariantCulture), Get<Pumpkin.Engine.Text>("CashText").Value);
        if (credit == Credit.RewardedVideo) Get<MainScene>(nameof(MainScene)).OnRewardedCompleted();   // the ad controller's completion event
        else
        {
            Click("DailyBtn");
            Click("DailyRewards/Claim");
        }

        Assert.Equal(expected, Engine.Prefs.GetInt(SavedKeys.Coins));
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), Get<Pumpkin.Engine.Text>("CashText").Value);
    }

    [Fact]
    public void With_the_quit_question_up_nothing_behind_its_shade_takes_a_click()
    {
        Load("MainMenu");
        Click("ExitBtb");
        foreach (var covered in new[] { "SettingsBtn", "PlayBtn", "ShareBtn", "DailyBtn" })
        {
            var button = Get<Pumpkin.Engine.Button>(covered);
            var centre = button.RectTransform!.WindowCenter;
            Engine.Input.MousePosition = centre;
            Engine.Input.SetMouseButton(Pumpkin.Engine.MouseButton.Left, true);
            Step();
            Engine.Input.SetMouseButton(Pumpkin.Engine.MouseButton.Left, false);
            Step(2);
            Assert.Equal("MainMenu", Engine.Scenes.ActiveScene.Name);
            Assert.Equal(nameof(MainScene.ExitPanel), Engine.Ui.RaycastAt(centre)!.Transform.Root.GameObject.Name);
        }
        Assert.Empty(Share.Copied);
        Assert.False(Find("DailyRewardsShade").ActiveSelf);
        Click("NoBtn");
        Assert.False(Find(nameof(MainScene.ExitPanel)).ActiveSelf);
    }

    [Fact]
    public void Sharing_drives_the_intent_in_order_and_puts_the_store_link_on_the_clipboard_with_a_notice()
    {
        Load("MainMenu");
        Click("ShareBtn");

        var calls = AndroidBridge.For(Engine).Calls.Select(c => c.ToString()).ToArray();
        Assert.Equal(
        [
            "class android.content.Intent.()",
            "new android.content.Intent.<init>()",
            "static android.content.Intent.ACTION_SEND()",
            "call android.content.Intent.setAction(android.intent.action.SEND)",
            "call android.content.Intent.setType(text/plain)",
            "static android.content.Intent.EXTRA_SUBJECT()",
            "call android.content.Intent.putExtra(android.intent.extra.SUBJECT, Pumpkin Alley Rampage)",
            "static android.content.Intent.EXTRA_TEXT()",
            $"call android.content.Intent.putExtra(android.intent.extra.TEXT, {Content.Menus.MenuLinks.StorePage} )",
            "activity android.app.Activity.currentActivity()",
            "call android.app.Activity.startActivity(android.content.Intent)",
        ], calls);
        Assert.Equal(Content.Menus.MenuLinks.StorePage + " ", Assert.Single(Share.Copied));
        Assert.Equal("Link copied", Find("ShareNotice/Toast/Message").GetComponent<Pumpkin.Engine.Text>()!.Value);
        Run(2.2f);
        Assert.DoesNotContain(Engine.Scenes.ActiveScene.RootObjects, r => r.Name == ShareNotice.ObjectName);
        Assert.Equal("MainMenu", Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_rate_button_opens_the_store_page_and_yes_quits()
    {
        Load("MainMenu");
        Click("RateBtn");
        Assert.Equal(Content.Menus.MenuLinks.Rate, Engine.App.OpenedLinks[^1]);
        // No browser in the tests: the player sees the link on screen for a few seconds.
        Assert.Equal(Content.Menus.MenuLinks.Rate, Get<LinkNotice>(LinkNotice.ObjectName).Shown);
        Run(6.2f);
        Assert.Null(Get<LinkNotice>(LinkNotice.ObjectName).Shown);
        Assert.False(Engine.App.QuitRequested);
        Click("ExitBtb");
        Click("YesBtn");
        Assert.True(Engine.App.QuitRequested);
    }

    [Theory]
    [InlineData(5, 200, 1)]
    [InlineData(4, 150, 0)]
    public void A_claimed_prize_pays_into_the_coins_and_only_day_five_unlocks_the_item(int day, int amount, int unlocked)
    {
        Engine.Prefs.SetInt(SavedKeys.Coins, 30);
        Load("MainMenu");
        var hook = Get<DailyRewardHook>("DailyRewardHook");

        hook.OnClaimed(day, amount);

        Assert.Equal(30 + amount, Engine.Prefs.GetInt(SavedKeys.Coins));
        Assert.Equal(unlocked, Engine.Prefs.GetInt(hook.Panel!.Gun2PlayerPref));
        Assert.Equal((30 + amount).ToString(), Get<Pumpkin.Engine.Text>("CashText").Value);
        Assert.Equal((30 + amount).ToString(), Get<Pumpkin.Engine.Text>("StoreCoins").Value);
    }
}
