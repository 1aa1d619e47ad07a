using Brisko;
using Pumpkin.App;
using Pumpkin.Content;
using Pumpkin.Engine;
using Pumpkin.Tests.Support;

namespace Pumpkin.EndToEnd.Tests;

/// <summary>The window's placement from run to run, and the pause a lost focus opens during play.</summary>
[Collection(InProcessGame.Name)]
public sealed class WindowConventionsTests
{
    [Theory]
    // saved width, height, fullscreen | given --width, --height, --fullscreen | opens at
    [InlineData(0, 0, 0, 0, 0, false, 1280, 720, false)]
    [InlineData(1600, 900, 1, 0, 0, false, 1600, 900, true)]
    [InlineData(1600, 900, 0, 800, 600, false, 800, 600, false)]
    [InlineData(1600, 900, 0, 0, 0, true, 1600, 900, true)]
    [InlineData(12, 9000000, 0, 0, 0, false, 1280, 720, false)]
    public void The_window_opens_as_it_was_left_unless_the_command_line_says_otherwise(
        int savedW, int savedH, int savedFull, int givenW, int givenH, bool givenFull, int w, int h, bool full)
    {
        var prefs = new PreferenceStore(new EngineLog());
        if (savedW > 0)
        {
            prefs.SetInt(WindowPlacement.WidthKey, savedW);
            prefs.SetInt(WindowPlacement.HeightKey, savedH);
            prefs.SetInt(WindowPlacement.FullscreenKey, savedFull);
        }
        var options = givenW > 0
            ? new LaunchOptions { Width = givenW, Height = givenH, SizeGiven = true, Fullscreen = givenFull }
            : new LaunchOptions { Fullscreen = givenFull };

        var placement = WindowPlacement.Read(prefs, options);

        Assert.Equal((w, h, full), (placement.Width, placement.Height, placement.Fullscreen));
    }

    [Fact]
    public void Filling_the_monitor_keeps_the_windowed_size_for_next_time_and_only_window_keys_are_written()
    {
        var prefs = new PreferenceStore(new EngineLog());
        prefs.SetInt("Coins", 300);
        var placement = WindowPlacement.Read(prefs, new LaunchOptions());
        placement.Track(false, 1500, 820);
        placement.Track(true, 2560, 1440);
        placement.Save(prefs);

        var next = WindowPlacement.Read(prefs, new LaunchOptions());
        Assert.Equal((1500, 820, true), (next.Width, next.Height, next.Fullscreen));
        Assert.Equal(
            new[] { "Coins", WindowPlacement.FullscreenKey, WindowPlacement.HeightKey, WindowPlacement.WidthKey },
            prefs.Snapshot().Keys.Order(StringComparer.Ordinal));
        Assert.Equal(300, prefs.GetInt("Coins"));
    }

    [Theory]
    // setting (0 auto, 1 on, 2 off) | last run: median µs (0 none), anti-aliased | this run smooths
    [InlineData(0, 0, 0, false)]
    [InlineData(0, 6000, 0, true)]
    [InlineData(0, 12000, 0, false)]
    [InlineData(0, 15000, 1, true)]
    [InlineData(0, 21000, 1, false)]
    [InlineData(1, 40000, 1, true)]
    [InlineData(2, 3000, 0, false)]
    [InlineData(7, 3000, 0, false)] // a damaged setting is read as the nearest one, off
    public void Smoothing_follows_the_setting_and_on_auto_what_the_last_run_could_afford(int setting, int lastMicros, int lastSmoothed, bool smooth)
    {
        using var engine = new GameEngine();
        engine.Prefs.SetInt(Game.GameSettings.AntiAliasingKey, setting);
        if (lastMicros > 0)
        {
            engine.Prefs.SetInt(WindowAntiAliasing.FrameKey, lastMicros);
            engine.Prefs.SetInt(WindowAntiAliasing.SmoothedKey, lastSmoothed);
        }
        Assert.Equal(smooth, WindowAntiAliasing.Decide(engine));
    }

    [Theory]
    [InlineData(100, 5f, false)]
    [InlineData(5000, float.NaN, false)]
    [InlineData(5000, 7.5f, true)]
    public void Only_a_run_long_enough_to_tell_is_remembered(long frames, float median, bool remembered)
    {
        var prefs = new PreferenceStore(new EngineLog());
        WindowAntiAliasing.Remember(prefs, smoothed: true, median, frames);
        Assert.Equal(remembered, prefs.HasKey(WindowAntiAliasing.FrameKey));
        if (remembered) Assert.Equal((7500, 1), (prefs.GetInt(WindowAntiAliasing.FrameKey), prefs.GetInt(WindowAntiAliasing.SmoothedKey)));
    }

    [Fact]
    public void Losing_the_focus_in_play_opens_the_pause_but_not_over_a_panel_nor_in_a_menu()
    {
        using var engine = HeadlessScript.Engine(ContentRegistry.RegisterAll, seed: 3);
        engine.CreateObject(nameof(BriskoAdsMediation)).AddComponent<BriskoAdsMediation>();
        Script(engine, """
            set-state Mode FreeFpsMode
            scene FreeMode
            wait-until-active OkClick 10
            click OkClick
            wait 1
            expect-timescale 1
            """);
        var focus = new FocusPause(engine);

        focus.Update(false);
        Script(engine, "expect-timescale 0\nexpect-active PausePanel true\nclick PausePanel/Resume\nexpect-timescale 1");

        // Still away: no second pause until the focus has come back and gone again.
        focus.Update(false);
        Script(engine, "wait 0.5\nexpect-timescale 1");
        focus.Update(true);
        focus.Update(false);
        Script(engine, "expect-active PausePanel true\nclick PausePanel/Resume");

        // Paused by the player already: left as it is, one log line per pause the focus made.
        focus.Update(true);
        Script(engine, "key Escape\nexpect-active PausePanel true");
        focus.Update(false);
        Assert.Equal(2, engine.Log.Recent().Count(l => l.Message.Contains("lost the focus", StringComparison.Ordinal)));

        focus.Update(true);
        Script(engine, "scene MainMenu\nwait 0.5");
        focus.Update(false);
        Script(engine, "expect-timescale 1\nexpect-scene MainMenu");
        Assert.Equal(2, engine.Log.Recent().Count(l => l.Message.Contains("lost the focus", StringComparison.Ordinal)));
    }

    private static void Script(GameEngine engine, string text) => HeadlessScript.Passes(engine, text, 60);
}

/// <summary>Tests that run the game's content in this process share its static singletons, so they take turns.</summary>
[CollectionDefinition(Name)]
public sealed class InProcessGame
{
    public const string Name = "In-process game";
}
