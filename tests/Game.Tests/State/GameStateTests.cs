using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.State;

[Collection(GameStateCollection.Name)]
public sealed class GameStateTests : GameFixture
{
    [Fact]
    public void A_new_run_starts_from_the_defaults()
    {
        var s = GameManager.Instance;
        Assert.Equal((2, 2, "CarMode", 1), (s.WeaponNo, s.PlayerNo, s.Mode, s.SelectedLevel));
        Assert.Equal(("Coins", "ShootLevel", "SwordLevel"), (s.PlayerprefCoinsString, s.PlayerPrefsForShootModeLevel, s.PlayerPrefsForSwordModeLevel));
    }

    [Fact]
    public void Instance_is_created_once_and_keeps_what_screens_wrote()
    {
        // A menu writes the run's choices, then the next scene is built and reads them.
        var written = GameManager.Instance;
        written.Mode = Modes.NightMode;
        written.SelectedLevel = 4;
        (GameManager Instance, string Mode, int Level)? seenByScene = null;
        Engine.Scenes.Register("Next", _ => seenByScene = (GameManager.Instance, GameManager.Instance.Mode, GameManager.Instance.SelectedLevel));

        Engine.Scenes.LoadScene("Next");
        Step(2);

        Assert.Equal("Next", Engine.Scenes.ActiveScene.Name);
        Assert.Equal((written, Modes.NightMode, 4), seenByScene);
        Assert.Same(written, GameManager.Instance);
        Assert.Equal((Modes.NightMode, 4), (GameManager.Instance.Mode, GameManager.Instance.SelectedLevel));
    }

    [Theory]
    [InlineData(GameManager.Scenes.MainMenu, 0, "MainMenu")]
    [InlineData(GameManager.Scenes.ModeSelection, 1, "ModeSelection")]
    [InlineData(GameManager.Scenes.LevelSelection, 2, "LevelSelection")]
    [InlineData(GameManager.Scenes.GunSelection, 3, "GunSelection")]
    [InlineData(GameManager.Scenes.PlayerSelection, 4, "PlayerSelection")]
    [InlineData(GameManager.Scenes.CarSelection, 5, "CarSelection")]
    [InlineData(GameManager.Scenes.FreeMode, 6, "FreeMode")]
    [InlineData(GameManager.Scenes.NightMode, 7, "NightMode")]
    [InlineData(GameManager.Scenes.SwordScene, 8, "SwordScene")]
    public void Scene_members_carry_the_scene_names_and_values(GameManager.Scenes scene, int value, string name)
        => Assert.Equal((value, name), ((int)scene, scene.ToString()));

    [Theory]
    [InlineData("DayMode", true, false, "ShootLevel")]
    [InlineData("NightMode", true, false, "ShootLevel")]
    [InlineData("ArcadeMode", true, false, "SwordLevel")]
    [InlineData("FreeFpsMode", false, true, "ShootLevel")]
    [InlineData("CarMode", false, true, "ShootLevel")]
    [InlineData("daymode", false, false, "ShootLevel")]
    public void Modes_are_told_apart_exactly(string mode, bool levelBased, bool free, string progressKey)
    {
        Assert.Equal(levelBased, Modes.IsLevelBased(mode));
        Assert.Equal(free, Modes.IsFree(mode));
        Assert.Equal(progressKey, Modes.ProgressKey(GameManager.Instance, mode));
    }

    [Fact]
    public void Every_saved_key_reads_zero_on_a_first_run()
    {
        // A first start: the opening screen runs on an empty save and nobody touches anything.
        Pumpkin.Content.ContentRegistry.RegisterAll(Engine);
        Engine.Scenes.LoadScene(Pumpkin.Content.Menus.SplashScene.Name);
        Run(2f);

        Assert.Equal(Pumpkin.Content.Menus.SplashScene.Name, Engine.Scenes.ActiveScene.Name);
        foreach (var key in SavedKeys.Fixed) Assert.Equal(0, Engine.Prefs.GetInt(key));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Only_one_unlocks_an_item(int stored, bool unlocked) => Assert.Equal(unlocked, SavedKeys.IsUnlocked(stored));
}
