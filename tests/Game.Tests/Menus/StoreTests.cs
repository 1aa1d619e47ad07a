using Brisko;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Menus;

[Collection(GameStateCollection.Name)]
public sealed class StoreTests : MenuWorld
{
    [Fact]
    public void Each_frame_a_stat_bar_covers_a_fifth_of_the_gap_to_the_shown_item()
    {
        State.Mode = Modes.DayMode;
        Load("GunSelection");
        var store = Get<SlectionHandler>("SlectionHandler");
        var damage = store.Damage!;
        Assert.Equal(store.PlayerInfo[0].Damage / 100f, damage.FillAmount, 3);

        store.Rightclick();
        float from = damage.FillAmount, to = store.PlayerInfo[1].Damage / 100f;
        Step();
        Assert.Equal(from + (to - from) * 0.2f, damage.FillAmount, 4);
        Step();
        Assert.Equal(from + (to - from) * (1 - 0.8f * 0.8f), damage.FillAmount, 4);
    }

    [Fact]
    public void The_loading_bar_shows_the_real_progress_of_the_gameplay_load_over_nine_tenths()
    {
        // A gameplay scene that takes four frames to build, reporting its progress.
        Engine.Scenes.Register("FreeMode", SlowScene);
        State.Mode = Modes.FreeFpsMode;
        Load("GunSelection");
        var store = Get<SlectionHandler>("SlectionHandler");

        store.OnNextPressed();
        Assert.True(store.LoadingImage!.ActiveSelf);
        var seen = new List<float>();
        while (Engine.Scenes.ActiveScene.Name == "GunSelection" && seen.Count < 10)
        {
            seen.Add(store.FillBar!.FillAmount);
            Step();
        }
        Assert.Equal("FreeMode", Engine.Scenes.ActiveScene.Name);
        // Each frame the bar shows the progress the load reached by the frame before, over 0.9: 0.45 is half full.
        Assert.Equal([0f, 0f, 0.25f, 0.5f], seen.Select(f => MathF.Round(f, 4)));
    }

    private static IEnumerable<float> SlowScene(Scene scene)
    {
        yield return 0.225f;
        yield return 0.45f;
        yield return 0.9f;
    }

    [Fact]
    public void The_sword_page_starts_play_without_an_interstitial_and_the_character_page_hands_over_its_fighter()
    {
        var ads = Engine.CreateObject("BriskoAdsMediation").AddComponent<BriskoAdsMediation>();
        State.Mode = Modes.ArcadeMode;
        Engine.Prefs.SetInt("Player2", 1);
        Load("PlayerSelection");
        var players = Get<SlectionHandler>("PlayerSlectionHandler");
        var swords = Get<SlectionHandler>("SwordSlectionHandler");
        var refs = Get<SwordRefHandler>("SwordRefHandler");

        players.Rightclick();
        players.Rightclick();
        players.OnNextPressed();
        Assert.Equal(2, State.PlayerNo);
        Assert.Equal("PlayerSelection", Engine.Scenes.ActiveScene.Name);
        for (int k = 0; k < 3; k++) Assert.Same(refs.PlayerSwords[2].Sword[k], swords.PlayerInfo[k].Player);
        Assert.True(swords.PlayerInfo[0].Player!.ActiveSelf);
        Assert.False(refs.PlayerSwords[0].Sword[0]!.ActiveSelf);

        int linesBefore = Engine.Log.Recent().Length;
        swords.OnNextPressed();
        Assert.Equal(0, State.WeaponNo);
        Assert.DoesNotContain(Engine.Log.Recent().Skip(linesBefore), l => l.Message.Contains("Interstitial", StringComparison.Ordinal) || l.Message == BriskoAdsMediation.NotInitializedLine);
        Step(5);
        Assert.Equal("SwordScene", Engine.Scenes.ActiveScene.Name);
        GC.KeepAlive(ads);
    }

    [Theory]
    [InlineData(Modes.CarMode, "CarSelection", 1, 2)]
    [InlineData(Modes.FreeFpsMode, "GunSelection", 2, 1)]
    public void The_index_goes_to_the_car_in_car_mode_and_to_the_weapon_otherwise(string mode, string scene, int playerNo, int weaponNo)
    {
        State.Mode = mode;
        Engine.Prefs.SetInt(mode == Modes.CarMode ? "Car1" : "Gun1", 1);
        Load(scene);
        var store = Get<SlectionHandler>("SlectionHandler");
        store.Rightclick();
        store.OnNextPressed();
        Assert.Equal(playerNo, State.PlayerNo);
        Assert.Equal(weaponNo, State.WeaponNo);
    }

    [Fact]
    public void A_mode_that_is_none_of_the_five_stores_the_index_shows_the_overlay_and_loads_nothing()
    {
        Load("GunSelection");
        State.Mode = "Daymode";
        var store = Get<SlectionHandler>("SlectionHandler");
        store.OnNextPressed();
        store.OnBack();
        Step(5);
        Assert.Equal(0, State.WeaponNo);
        Assert.True(store.LoadingImage!.ActiveSelf);
        Assert.Equal("GunSelection", Engine.Scenes.ActiveScene.Name);
    }
}
