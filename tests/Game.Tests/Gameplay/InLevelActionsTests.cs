using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Gameplay;

/// <summary>The in-level buttons, the objective panel and the road colliders in the real gameplay scenes.</summary>
[Collection(GameStateCollection.Name)]
public sealed class InLevelActionsTests
{
    [Fact]
    public void Pause_asks_for_an_ad_and_freezes_time_and_resume_restores_time_without_one()
    {
        using var world = new GameplayWorld();
        world.StartLevel("DayMode", "FreeMode");
        int before = world.AdRequests;

        world.Script("click Pause\nexpect-timescale 0\nexpect-active PausePanel true");
        Assert.Equal(before + 1, world.AdRequests);

        world.Script("click PausePanel/Resume\nexpect-timescale 1\nexpect-active PausePanel false");
        Assert.Equal(before + 1, world.AdRequests);
    }

    [Fact]
    public void Esc_pauses_during_play_and_resumes_from_the_pause_panel()
    {
        using var world = new GameplayWorld();
        world.StartLevel("FreeFpsMode", "FreeMode");
        world.Script("key Escape\nexpect-active PausePanel true\nexpect-timescale 0\nkey Escape\nexpect-active PausePanel false\nexpect-timescale 1");
    }

    [Theory]
    [InlineData("Restart", 3, 3, "FreeMode")]
    [InlineData("Home", 3, 3, "MainMenu")]
    [InlineData("Next", 3, 4, "FreeMode")]
    [InlineData("Next", 19, 19, "LevelSelection")]
    public void Result_actions_ask_for_an_ad_and_load_their_scene(string action, int level, int levelAfter, string sceneAfter)
    {
        using var world = new GameplayWorld();
        world.StartLevel("DayMode", "FreeMode", level);
        int before = world.AdRequests;

        switch (action)
        {
            case "Restart": world.Handler.Restart(); break;
            case "Home": world.Handler.Home(); break;
            default: world.Handler.Next(); break;
        }
        // Counted before the scene loads: the house icon of the main menu asks the controller too.
        Assert.Equal(before + 1, world.AdRequests);
        world.Engine.Frame(1f / 60f);

        Assert.Equal(levelAfter, world.State.SelectedLevel);
        Assert.Equal(sceneAfter, world.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_sound_toggle_saves_the_switch_and_shows_the_other_face()
    {
        using var world = new GameplayWorld();
        world.Engine.Prefs.SetInt("Sound", 1);
        world.StartLevel("DayMode", "FreeMode");
        Assert.True(world.Engine.Audio.Paused);
        Assert.True(world.Handler.SoundOn!.GameObject.ActiveSelf);

        world.Script("click SoundOn\nexpect-pref Sound 0\nexpect-active SoundOff true\nexpect-active SoundOn false");
        Assert.False(world.Engine.Audio.Paused);
        world.Script("click SoundOff\nexpect-pref Sound 1\nexpect-active SoundOn true");
        Assert.True(world.Engine.Audio.Paused);
    }

    [Fact]
    public void A_click_on_a_button_of_the_hud_with_the_pointer_freed_is_not_a_shot_but_a_click_in_the_street_is()
    {
        using var world = new GameplayWorld();
        world.Engine.Prefs.SetInt("Sound", 1);
        world.StartLevel("DayMode", "FreeMode");
        var gun = world.Engine.FindFirst<Pumpkin.Packages.FpsKit.WeaponInventory>()!.Current!;
        int rounds = gun.Magazine.Rounds;
        Assert.True(world.Engine.Input.PointerCaptured);

        world.Script("click SoundOn\nexpect-active SoundOff true\nframes 2");
        Assert.Equal(rounds, gun.Magazine.Rounds);

        world.Script("mouse-button left\nframes 2");
        Assert.Equal(rounds - 1, gun.Magazine.Rounds);
    }

    [Theory]
    [InlineData("DayMode", "FreeMode", false)]
    [InlineData("CarMode", "FreeMode", false)]
    [InlineData("ArcadeMode", "SwordScene", true)]
    public void Road_colliders_turn_non_convex_a_second_after_OK_except_in_the_sword_mode(string mode, string scene, bool stayConvex)
    {
        using var world = new GameplayWorld();
        world.StartLevel(mode, scene);
        var roads = world.Handler.Roads.Select(r => r.GetComponent<MeshCollider>()!).ToArray();
        Assert.NotEmpty(roads);
        Assert.All(roads, r => Assert.True(r.Convex));

        world.Run(1.2f);
        Assert.All(roads, r => Assert.Equal(stayConvex, r.Convex));
    }

    [Theory]
    [InlineData("DayMode", "FreeMode", "LevelFailed")]
    [InlineData("FreeFpsMode", "FreeMode", "LevelfailedForFreeMode")]
    public void The_players_death_opens_the_fail_panel_of_its_mode(string mode, string scene, string panel)
    {
        using var world = new GameplayWorld();
        world.StartLevel(mode, scene);
        var player = world.Handler.FpsPlayer!.GetComponent<Pumpkin.Packages.FpsKit.FpsPlayer>()!;
        player.ApplyDamage(500f, null, melee: true);
        world.Run(3f);
        Assert.True(world.Engine.Find(panel)!.ActiveSelf);
        Assert.Equal(0f, world.Engine.Time.TimeScale);
    }
}
