using System.Globalization;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Gameplay;

/// <summary>Each of the five modes played through by the bot, from the typed objective to its outcome.</summary>
[Collection(GameStateCollection.Name)]
public sealed class PlayedByTheBotTests
{
    [Theory]
    [InlineData("DayMode", "FreeMode", "ShootLevel")]
    [InlineData("NightMode", "NightMode", "ShootLevel")]
    [InlineData("ArcadeMode", "SwordScene", "SwordLevel")]
    public void A_level_ends_on_the_complete_panel_with_its_figures_and_the_next_level_unlocked(string mode, string scene, string progressKey)
    {
        using var world = new GameplayWorld(seed: 1);
        world.Script($"""
            set-state Mode {mode}
            set-state SelectedLevel 0
            scene {scene}
            expect-timescale 0
            wait-until-active OkClick 10
            expect-timescale 0
            autoplay on
            wait-until-active levelComplete 150
            autoplay off
            expect-timescale 0
            expect-pref {progressKey} 1
            """);

        var count = CountHandler.Instance!;
        int target = LevelHandler.Instance!.Levels[0].TotalEnemyForLevels;
        int coins = world.Engine.Prefs.GetInt("Coins");
        var panel = world.Handler.levelComplete!;
        Assert.Equal(target, count.KillCount);
        Assert.True(count.Reward > 0);
        Assert.Equal(coins.ToString(CultureInfo.InvariantCulture) + " COINS", panel.Find("TotalEarning")!.GetComponent<Pumpkin.Engine.Text>()!.Value);
        Assert.Equal(count.Reward.ToString(CultureInfo.InvariantCulture) + " COINS", panel.Find("LevelEarning")!.GetComponent<Pumpkin.Engine.Text>()!.Value);
        Assert.Equal($"{target} / {target}", panel.Find("TotalKills")!.GetComponent<Pumpkin.Engine.Text>()!.Value);
    }

    [Theory]
    [InlineData("FreeFpsMode")]
    [InlineData("CarMode")]
    public void In_a_free_mode_kills_and_coins_rise_while_the_zombies_come_back(string mode)
    {
        using var world = new GameplayWorld(seed: 1);
        world.Script($"""
            set-state Mode {mode}
            set-state PlayerNo 0
            scene FreeMode
            autoplay on
            wait 60
            """);

        var count = CountHandler.Instance!;
        Assert.True(count.KillCount > 0, "the bot killed nothing");
        Assert.Equal(count.Reward, world.Engine.Prefs.GetInt("Coins"));
        // Free-mode zombies never leave for good: all of them are back on the streets but those that fell in the last seconds.
        var zombies = world.Engine.FindAll<HealthManager>(includeInactive: true);
        Assert.Equal(LevelHandler.Instance!.SpwanCountForFreeMode, zombies.Count);
        Assert.True(zombies.Count(z => z.GameObject.ActiveInHierarchy && z.CurrentHealth > 0) >= zombies.Count - 3);
        Assert.False(world.Handler.LevelfailedForFreeMode!.ActiveSelf);
    }

    [Fact]
    public void The_bot_drives_on_the_keys_the_player_chose()
    {
        using var world = new GameplayWorld(seed: 1);
        var bindings = world.Engine.Input.Bindings;
        // Every driving key moved: W, A, S and D do nothing now.
        bindings.Set(PlayAction.MoveForward, Key.I);
        bindings.Set(PlayAction.MoveBack, Key.K);
        bindings.Set(PlayAction.MoveLeft, Key.J);
        bindings.Set(PlayAction.MoveRight, Key.L);
        Assert.Equal(Key.I, bindings.Get(PlayAction.MoveForward));
        world.Script("""
            set-state Mode CarMode
            set-state PlayerNo 0
            scene FreeMode
            autoplay on
            wait 40
            """);

        Assert.True(CountHandler.Instance!.KillCount > 0, "the bot killed nothing with the car");
        Assert.False(world.Engine.Input.GetKey(Key.W), "the bot held the old forward key");

        // Watched frame by frame for a while longer, the bot presses the new forward key and never the old one.
        bool heldOld = false, heldNew = false;
        for (int f = 0; f < 180; f++)
        {
            world.Run(1f / 60f);
            heldOld |= world.Engine.Input.GetKey(Key.W);
            heldNew |= world.Engine.Input.GetKey(Key.I);
        }
        Assert.False(heldOld, "the bot held the old forward key");
        Assert.True(heldNew, "the bot never held the chosen forward key");
    }
}
