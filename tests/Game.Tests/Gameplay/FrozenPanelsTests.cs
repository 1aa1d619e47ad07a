using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Gameplay;

/// <summary>
/// The objective and the result panels keep the level frozen until their own buttons; scenes left from a
/// panel run; slow motion eases back in every mode; the result panels say what their figures are.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class FrozenPanelsTests
{
    /// <summary>Presses and releases the left button over <paramref name="target"/>'s centre through the input queue, as a player's click.</summary>
    private static void PointerClick(GameplayWorld world, string target)
    {
        var rect = world.Engine.Scenes.ActiveScene.AllObjects().First(o => o.Name == target && o.ActiveInHierarchy).GetComponent<RectTransform>()!;
        var input = world.Engine.Input;
        input.MousePosition = rect.WindowCenter;
        input.SetMouseButton(MouseButton.Left, true);
        world.Engine.Frame(1f / 60f);
        input.SetMouseButton(MouseButton.Left, false);
        world.Engine.Frame(1f / 60f);
    }

    [Theory]
    [InlineData("DayMode", "ObjectivePanel")]
    [InlineData("DayMode", "LevelFailed")]
    [InlineData("DayMode", "levelComplete")]
    [InlineData("FreeFpsMode", "LevelfailedForFreeMode")]
    [InlineData("CarMode", "LevelfailedForFreeMode")]
    public void Over_the_objective_or_a_result_panel_pause_does_nothing_and_time_stays_frozen(string mode, string panel)
    {
        using var world = new GameplayWorld();
        world.Engine.Input.ScreenSize = new System.Numerics.Vector2(1280, 720);
        if (panel == "ObjectivePanel")
        {
            world.Script($"set-state Mode {mode}\nset-state SelectedLevel 0\nscene FreeMode\nwait-until-active OkClick 10");
        }
        else
        {
            world.StartLevel(mode, "FreeMode");
            // As the director and the player's death open them: time stops behind the panel.
            world.Engine.Time.TimeScale = 0f;
            world.Engine.Scenes.ActiveScene.AllObjects().First(o => o.Name == panel).SetActive(true);
            world.Run(0.1f);
        }
        int ads = world.AdRequests;

        PointerClick(world, "Pause");
        world.Script("key Escape");
        world.Handler.Pause();
        world.Run(3f);

        Assert.False(world.Handler.PausePanel!.ActiveSelf);
        Assert.Equal(0f, world.Engine.Time.TimeScale);
        Assert.False(world.Handler.PauseButton!.Interactable);
        Assert.Equal(ads, world.AdRequests);
        Assert.True(world.Engine.Scenes.ActiveScene.AllObjects().First(o => o.Name == panel).ActiveSelf);
    }

    [Fact]
    public void While_the_level_is_played_the_pause_button_takes_a_real_click()
    {
        using var world = new GameplayWorld();
        world.Engine.Input.ScreenSize = new System.Numerics.Vector2(1280, 720);
        world.StartLevel("DayMode", "FreeMode");
        // On a touch screen the rig leaves the pointer free, and the pointer is what presses the button.
        world.Handler.FpsPlayer!.GetComponent<Pumpkin.Packages.FpsKit.FpsController>()!.CaptureCursor = false;
        world.Run(0.2f);
        Assert.True(world.Handler.PauseButton!.Interactable);
        PointerClick(world, "Pause");
        Assert.True(world.Handler.PausePanel!.ActiveSelf);
        Assert.Equal(0f, world.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData("levelComplete/Home", 3, "MainMenu")]
    [InlineData("levelComplete/Next", 19, "LevelSelection")]
    [InlineData("LevelFailed/Home", 3, "MainMenu")]
    [InlineData("PausePanel/Home", 3, "MainMenu")]
    public void A_scene_left_from_a_frozen_panel_runs_at_full_speed(string button, int level, string scene)
    {
        using var world = new GameplayWorld();
        world.StartLevel("DayMode", "FreeMode", level);
        string panel = button.Split('/')[0];
        world.Engine.Time.TimeScale = 0f;
        world.Engine.Scenes.ActiveScene.AllObjects().First(o => o.Name == panel).SetActive(true);
        world.Script($"click {button}\nexpect-scene {scene}\nwait 0.5\nexpect-timescale 1");
    }

    [Theory]
    [InlineData("ArcadeMode", "SwordScene")]
    [InlineData("CarMode", "FreeMode")]
    [InlineData("DayMode", "FreeMode")]
    public void The_slow_motion_of_a_head_kill_eases_back_to_normal_speed_in_every_mode(string mode, string scene)
    {
        using var world = new GameplayWorld();
        world.StartLevel(mode, scene);
        world.Engine.Time.TimeScale = 0.3f;    // what a head hit of a zombie with that slow-motion value sets
        world.Run(0.5f);
        Assert.InRange(world.Engine.Time.TimeScale, 0.4f, 0.9f);
        world.Run(1.2f);
        Assert.Equal(1f, world.Engine.Time.TimeScale);
        Assert.Equal(1f, world.Engine.Scenes.ActiveScene.Environment.Saturation);

        // A frozen game is no slow motion: the panels' stop stays a stop.
        world.Engine.Time.TimeScale = 0f;
        world.Run(1f);
        Assert.Equal(0f, world.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData("FreeFpsMode", "LevelfailedForFreeMode", "YOU DIED")]
    [InlineData("CarMode", "LevelfailedForFreeMode", "WRECKED")]
    [InlineData("DayMode", "LevelFailed", "YOU DIED")]
    [InlineData("DayMode", "levelComplete", "LEVEL COMPLETE")]
    public void A_result_panel_names_its_figures_and_only_the_car_is_wrecked(string mode, string panel, string title)
    {
        using var world = new GameplayWorld();
        world.Engine.Prefs.SetInt("Coins", 1200);
        world.StartLevel(mode, "FreeMode", level: 0);
        world.Engine.Scenes.ActiveScene.AllObjects().First(o => o.Name == panel).SetActive(true);
        bool kills = panel == "levelComplete";
        world.Script($"""
            expect-text {panel}/Title "{title}"
            expect-text {panel}/TotalEarningLabel TOTAL
            expect-text {panel}/TotalEarning "1200 COINS"
            expect-text {panel}/LevelEarningLabel EARNED
            expect-text {panel}/LevelEarning "0 COINS"
            """);
        Assert.Equal(kills, world.Engine.Scenes.ActiveScene.AllObjects().Any(o => o.Name == "TotalKillsLabel" && o.ActiveInHierarchy));
        if (kills) world.Script($"expect-text {panel}/TotalKillsLabel KILLS\nexpect-text {panel}/TotalKills \"0 / 3\"");
    }
}
