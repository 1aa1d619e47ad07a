using Pumpkin.Content;
using Pumpkin.Content.Menus;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;
using Pumpkin.Tests.Support;

namespace Pumpkin.Game.Tests.Menus;

/// <summary>Esc backs out of the menu screens the way their back buttons do; the settings page keeps its own keys and play uses them.</summary>
[Collection(GameStateCollection.Name)]
public sealed class EscapeAndSettingsTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "pumpkin-settings-" + Guid.NewGuid().ToString("N"));

    public EscapeAndSettingsTests() => GameSingletons.ResetForTests();

    [Theory]
    [InlineData("DayMode", "ModeSelection", "", "MainMenu")]
    [InlineData("DayMode", "LevelSelection", "", "ModeSelection")]
    [InlineData("FreeFpsMode", "GunSelection", "", "ModeSelection")]
    [InlineData("DayMode", "GunSelection", "", "LevelSelection")]
    [InlineData("CarMode", "CarSelection", "", "ModeSelection")]
    [InlineData("ArcadeMode", "PlayerSelection", "", "LevelSelection")]
    [InlineData("DayMode", "AnimationTest", "", "MainMenu")]
    [InlineData("DayMode", "Settings", "", "MainMenu")]
    public void Esc_goes_where_the_back_button_goes(string mode, string scene, string before, string expected)
    {
        Passes($"""
            set-state Mode {mode}
            scene {scene}
            {before}
            key Escape
            wait 0.2
            expect-scene {expected}
            """);
    }

    [Fact]
    public void Esc_on_the_sword_page_goes_back_to_the_fighters_and_on_an_open_panel_closes_only_the_panel()
    {
        Passes("""
            set-state Mode ArcadeMode
            scene PlayerSelection
            click Next
            expect-active SwordCanvas true
            key Escape
            wait 0.2
            expect-active PlayerCanvas true
            expect-scene PlayerSelection
            scene ModeSelection
            click ShootingMode
            expect-active EnvSelection true
            key Escape
            wait 0.2
            expect-active EnvSelection false
            expect-scene ModeSelection
            """);
    }

    [Fact]
    public void Esc_on_the_main_menu_opens_the_quit_question_and_closes_it_again()
    {
        Passes("""
            scene MainMenu
            key Escape
            wait 0.1
            expect-active ExitPanel true
            key Escape
            wait 0.1
            expect-active ExitPanel false
            expect-scene MainMenu
            """);
    }

    [Fact]
    public void The_settings_page_writes_its_own_keys_within_their_ranges()
    {
        Passes("""
            set-pref Coins 250
            scene MainMenu
            click SettingsBtn
            expect-scene Settings
            frames 2
            expect-text SensitivityText 100%
            click SensitivityUp
            click SensitivityUp
            expect-pref Settings.MouseSensitivity 120
            expect-text SensitivityText 120%
            click InvertY
            expect-pref Settings.InvertY 1
            expect-text InvertY/Label ON
            click VolumeUp
            expect-pref Settings.EffectsVolume 100
            click VolumeDown
            click VolumeDown
            click VolumeDown
            expect-pref Settings.EffectsVolume 70
            expect-text VolumeText 70%
            expect-pref Coins 250
            """);
    }

    [Fact]
    public void Play_uses_the_stored_sensitivity_inverted_look_and_volume()
    {
        float tuned = new Pumpkin.Packages.FpsKit.FpsController().MouseSensitivity;
        Passes($"""
            set-pref Settings.MouseSensitivity 150
            set-pref Settings.InvertY 1
            set-pref Settings.EffectsVolume 40
            set-state Mode DayMode
            scene FreeMode
            wait 0.5
            expect-field FpsPlayer FpsController MouseSensitivity {(tuned * 1.5f).ToString(System.Globalization.CultureInfo.InvariantCulture)}
            expect-field FpsPlayer FpsController InvertY true
            """, engine => Assert.Equal(0.4f, engine.Audio.MasterVolume, 3));
    }

    [Fact]
    public void Settings_opened_from_the_pause_panel_apply_at_once_and_Esc_closes_only_them()
    {
        float tuned = new Pumpkin.Packages.FpsKit.FpsController().MouseSensitivity;
        Passes($"""
            set-state Mode DayMode
            scene FreeMode
            wait-until-active OkClick 10
            click OkClick
            key Escape
            expect-active PausePanel true
            click PausePanel/Settings
            expect-active SettingsOverlay true
            click SettingsOverlay/Options/SensitivityDown
            click SettingsOverlay/Options/InvertY
            click SettingsOverlay/Options/VolumeDown
            expect-pref Settings.EffectsVolume 90
            click SettingsOverlay/Options/VolumeUp
            expect-pref Settings.EffectsVolume 100
            expect-pref Settings.MouseSensitivity 90
            expect-field FpsPlayer FpsController MouseSensitivity {(tuned * 0.9f).ToString(System.Globalization.CultureInfo.InvariantCulture)}
            expect-field FpsPlayer FpsController InvertY true
            key Escape
            expect-active SettingsOverlay false
            expect-active PausePanel true
            expect-timescale 0
            key Escape
            expect-active PausePanel false
            expect-timescale 1
            """);
    }

    // The eleventh line of the list is the ad debugger's with the debug tools on, full screen without.
    [Theory]
    [InlineData(0, "F11", "full screen")]
    [InlineData(1, "F9", "ad debugger")]
    public void The_controls_list_names_the_ad_debugger_only_with_the_debug_tools_on(int debugTools, string key, string does)
    {
        Passes($"""
            set-pref Settings.DebugTools {debugTools}
            scene Settings
            frames 2
            expect-text ControlsPanel/Key11 {key}
            expect-text ControlsPanel/Does11 "{does}"
            """);
    }

    [Fact]
    public void A_stored_value_out_of_range_is_clamped_with_a_warning()
    {
        Passes("""
            set-pref Settings.MouseSensitivity 5000
            scene Settings
            expect-text SensitivityText 300%
            expect-log "Settings.MouseSensitivity"
            expect-pref Settings.MouseSensitivity 300
            """);
    }

    /// <summary>Runs a script in a fresh game on this test's data folder and fails the test with its report unless every line held; then hands the engine to <paramref name="after"/>.</summary>
    private void Passes(string text, Action<GameEngine>? after = null)
    {
        using var engine = HeadlessScript.Engine(ContentRegistry.RegisterAll, _dataDir);
        HeadlessScript.Passes(engine, text);
        after?.Invoke(engine);
    }

    public void Dispose()
    {
        GameSingletons.ResetForTests();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}
