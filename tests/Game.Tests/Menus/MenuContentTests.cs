using Brisko.SO;
using Pumpkin.Content.Menus;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Menus;

[Collection(GameStateCollection.Name)]
public sealed class MenuContentTests : MenuWorld
{
    public static TheoryData<string> Lists => new() { "Guns", "Cars", "Fighters", "Swords" };

    private static IReadOnlyList<StoreItem> List(string name) => name switch
    {
        "Guns" => StoreLists.Guns,
        "Cars" => StoreLists.Cars,
        "Fighters" => StoreLists.Fighters,
        _ => StoreLists.Swords,
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Every_store_list_starts_free_rises_in_price_and_keeps_its_stats_on_the_bars(string name)
    {
        var list = List(name);
        Assert.Equal(0, list[0].CoinsToBuy);
        Assert.True(list.Zip(list.Skip(1)).All(p => p.Second.CoinsToBuy > p.First.CoinsToBuy));
        Assert.All(list, i => Assert.All(new[] { i.Damage, i.Stability, i.Accuracy, i.Range }, s => Assert.InRange(s, 0, 100)));
    }

    [Fact]
    public void The_garage_s_top_speed_bars_rank_the_cars_as_their_top_speeds_do()
    {
        var bySpeed = Content.Players.CarTable.Cars.Select((car, i) => (car.TopSpeedKmh, i)).OrderBy(p => p.TopSpeedKmh).Select(p => p.i);
        var byBar = StoreLists.Cars.Select((item, i) => (item.Range, i)).OrderBy(p => p.Range).Select(p => p.i);
        Assert.Equal(bySpeed, byBar);
    }

    [Theory]
    [InlineData("GunSelection", "DamageCaption", "DAMAGE")]
    [InlineData("CarSelection", "DamageCaption", "IMPACT")]
    [InlineData("CarSelection", "RangeCaption", "TOP SPEED")]
    [InlineData("PlayerSelection", "PlayerCanvas/Stats/DamageCaption", "STRENGTH")]
    [InlineData("PlayerSelection", "SwordCanvas/Stats/RangeCaption", "REACH")]
    public void Each_store_names_its_bars_for_its_kind_of_item(string scene, string caption, string expected)
    {
        Load(scene);
        Assert.Equal(expected, Find(caption).GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Every_unlock_key_is_unique_and_none_is_a_saved_key_of_the_game()
    {
        var keys = new[] { StoreLists.Guns, StoreLists.Cars, StoreLists.Fighters, StoreLists.Swords }.SelectMany(l => l).Select(i => i.PlayerPref).ToArray();
        Assert.Equal(keys.Length, keys.Distinct().Count());
        Assert.Empty(keys.Intersect(SavedKeys.Fixed));
        Assert.Contains(MainMenuScene.DailyUnlockKey, keys);
    }

    [Fact]
    public void The_lists_match_the_tables_of_play_and_the_level_buttons_match_the_level_table()
    {
        Assert.Equal(Content.Players.GunTable.WeaponOrder.Length, StoreLists.Guns.Count);
        Assert.Equal(Content.Players.CarTable.Cars.Count, StoreLists.Cars.Count);
        Assert.Equal(Content.Players.MeleeTable.Fighters.Count, StoreLists.Fighters.Count);
        Assert.Equal(Content.Players.MeleeTable.Swords.Count, StoreLists.Swords.Count);
        Assert.Equal(Content.Levels.SwordLevels.Rows.Length, LevelSelectionScene.LevelCount);
        Load("LevelSelection");
        Assert.Equal(LevelSelectionScene.LevelCount, Find("Levels").Transform.ChildCount);
    }

    [Fact]
    public void The_house_icon_link_of_the_ad_configuration_is_the_one_in_the_link_settings()
    {
        var config = Engine.Resources.Load<AdSequence>(AdSequence.databaseName);
        Assert.Equal(MenuLinks.HouseIcon, config!._url);
        Assert.All(new[] { MenuLinks.Privacy, MenuLinks.Terms, MenuLinks.Rate, MenuLinks.StorePage, MenuLinks.HouseIcon },
            l => Assert.True(AppServices.IsSafeLink(l, out _), l));
    }
}
