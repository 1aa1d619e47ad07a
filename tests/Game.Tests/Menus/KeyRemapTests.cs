using Pumpkin.Content;
using Pumpkin.Content.Menus;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;
using Pumpkin.Tests.Support;

namespace Pumpkin.Game.Tests.Menus;

/// <summary>The play keys on the settings page: picked by pressing them, saved by name under their own keys, loaded at start.</summary>
[Collection(GameStateCollection.Name)]
public sealed class KeyRemapTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "pumpkin-keys-" + Guid.NewGuid().ToString("N"));

    public KeyRemapTests() => GameSingletons.ResetForTests();

    public void Dispose()
    {
        GameSingletons.ResetForTests();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }

    private GameEngine NewEngine() => HeadlessScript.Engine(ContentRegistry.RegisterAll, _dataDir);

    private static void Run(GameEngine engine, string text) => HeadlessScript.Passes(engine, text, 60);

    [Fact]
    public void A_clicked_key_waits_for_the_next_press_shows_it_saves_it_and_lists_it_with_the_controls()
    {
        using (var engine = NewEngine())
        {
            Run(engine, """
                scene MainMenu
                click SettingsBtn
                expect-scene Settings
                frames 2
                expect-text KeysPanel/Jump SPACE
                expect-text ControlsPanel/Key3 SPACE
                click KeysPanel/Jump
                expect-text KeysPanel/Jump "PRESS A KEY"
                key J
                expect-text KeysPanel/Jump J
                expect-text ControlsPanel/Key3 J
                expect-text ControlsPanel/Key14 "CAR: J"
                click KeysPanel/Reload
                key F3
                expect-text KeysPanel/KeysHint "F3 CANNOT BE USED"
                expect-text KeysPanel/Reload "PRESS A KEY"
                key Q
                expect-text KeysPanel/Reload Q
                expect-text ControlsPanel/Key7 Q
                """);
            Assert.Equal(Key.J, engine.Input.Bindings.Get(PlayAction.Jump));
            Assert.Equal(Key.Q, engine.Input.Bindings.Get(PlayAction.Reload));
            Assert.Equal("J", engine.Prefs.GetString("Settings.Key.Jump"));
            Assert.Equal("Q", engine.Prefs.GetString("Settings.Key.Reload"));
            Assert.Equal(0, engine.Prefs.GetInt("Settings.Key.Jump"));
        }
        using var next = NewEngine();
        Assert.Equal(Key.J, next.Input.Bindings.Get(PlayAction.Jump));
        Assert.Equal(Key.Q, next.Input.Bindings.Get(PlayAction.Reload));
        Assert.Equal(Key.W, next.Input.Bindings.Get(PlayAction.MoveForward));
    }

    [Fact]
    public void Esc_ends_the_wait_with_nothing_changed_and_only_the_next_Esc_leaves_the_page()
    {
        using var engine = NewEngine();
        Run(engine, """
            scene MainMenu
            click SettingsBtn
            frames 2
            click KeysPanel/MoveForward
            key Escape
            wait 0.2
            expect-scene Settings
            expect-text KeysPanel/MoveForward W
            expect-text KeysPanel/KeysHint "CLICK A KEY TO CHANGE IT"
            key Escape
            wait 0.2
            expect-scene MainMenu
            """);
        Assert.Equal(Key.W, engine.Input.Bindings.Get(PlayAction.MoveForward));
        Assert.Null(engine.Prefs.GetString("Settings.Key.MoveForward"));
        Assert.False(engine.Input.AwaitingKey);
    }

    [Fact]
    public void A_taken_key_swaps_with_its_holder_and_reset_puts_every_key_back()
    {
        using var engine = NewEngine();
        Run(engine, """
            scene Settings
            frames 2
            click KeysPanel/Jump
            key W
            expect-text KeysPanel/Jump W
            expect-text KeysPanel/MoveForward SPACE
            expect-text KeysPanel/KeysHint "MOVE FORWARD NOW ON SPACE"
            expect-text ControlsPanel/Key1 "SPACE A S D"
            click ResetKeys
            expect-text KeysPanel/Jump SPACE
            expect-text KeysPanel/MoveForward W
            """);
        foreach (var action in KeyBindings.Actions)
        {
            Assert.Equal(KeyBindings.DefaultOf(action), engine.Input.Bindings.Get(action));
            Assert.Equal(KeyBindings.DefaultOf(action).ToString(), engine.Prefs.GetString(GameSettings.KeyPrefKey(action)));
        }
    }

    [Fact]
    public void On_the_pause_overlay_Esc_ends_the_wait_but_keeps_the_overlay_and_the_new_key_plays_at_once()
    {
        using var engine = NewEngine();
        Run(engine, """
            set-state Mode DayMode
            scene FreeMode
            wait-until-active OkClick 10
            click OkClick
            key Escape
            click PausePanel/Settings
            click SettingsOverlay/KeysPanel/MoveForward
            key Escape
            expect-active SettingsOverlay true
            expect-active PausePanel true
            click SettingsOverlay/KeysPanel/MoveForward
            key I
            expect-text SettingsOverlay/KeysPanel/MoveForward I
            key Escape
            expect-active SettingsOverlay false
            key Escape
            expect-timescale 1
            """);
        var player = engine.FindFirst<Pumpkin.Packages.FpsKit.FpsController>()!;
        var from = player.Transform.Position;
        Run(engine, "key W 0.5");
        Assert.True(System.Numerics.Vector3.Distance(from, player.Transform.Position) < 0.05f, "the old key still moves the player");
        Run(engine, "key I 0.5");
        Assert.True(System.Numerics.Vector3.Distance(from, player.Transform.Position) > 1f, "the new key did not move the player");
    }

    [Theory]
    [InlineData("Jump=Blorp", "Settings.Key.Jump")]
    [InlineData("Jump=32", "Settings.Key.Jump")]
    [InlineData("Jump=", "Settings.Key.Jump")]
    [InlineData("Reload=Escape", "Settings.Key.Reload")]
    [InlineData("Reload=Alpha3", "Settings.Key.Reload")]
    [InlineData("Jump=F9", "Settings.Key.Jump")]
    [InlineData("Sprint=LeftAlt", "Settings.Key.Sprint")]
    [InlineData("MoveForward=J;Jump=J", "Settings.Key.Jump")]
    public void A_damaged_stored_key_logs_one_warning_naming_it_and_keeps_the_default(string stored, string named)
    {
        using (var writer = new PreferenceStore(new EngineLog(), _dataDir))
            foreach (var pair in stored.Split(';'))
                writer.SetString(GameSettings.KeyPrefix + pair.Split('=')[0], pair.Split('=')[1]);

        using var engine = NewEngine();

        var warning = Assert.Single(engine.Log.Recent(), l => l.Level >= LogLevel.Warning && l.Message.Contains("Settings.Key.", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains($"\"{named}\"", warning.Message, StringComparison.Ordinal);
        var bindings = engine.Input.Bindings;
        var good = stored.Contains("MoveForward=J", StringComparison.Ordinal) ? PlayAction.MoveForward : (PlayAction?)null;
        foreach (var action in KeyBindings.Actions)
            Assert.Equal(action == good ? Key.J : KeyBindings.DefaultOf(action), bindings.Get(action));
    }

    [Fact]
    public void A_saved_key_the_game_keeps_after_loading_falls_back_with_the_same_warning_and_the_page_refuses_it()
    {
        using (var writer = new PreferenceStore(new EngineLog(), _dataDir))
        {
            writer.SetString("Settings.Key.Jump", "K");
            writer.SetString("Settings.Key.Reload", "Space");
        }
        using var engine = NewEngine();
        var b = engine.Input.Bindings;
        Assert.Equal(Key.K, b.Get(PlayAction.Jump));
        Assert.Equal(Key.Space, b.Get(PlayAction.Reload));

        GameSettings.ReserveKey(engine, Key.K, "a map");

        var warning = Assert.Single(engine.Log.Recent(), l => l.Level >= LogLevel.Warning && l.Message.Contains("Settings.Key.", StringComparison.Ordinal));
        Assert.Contains("\"Settings.Key.Jump\" holds \"K\"", warning.Message, StringComparison.Ordinal);
        Assert.Contains("a map", warning.Message, StringComparison.Ordinal);
        // Jump's default was the reload key's: reload goes home too, so no two actions share a key.
        Assert.Equal([Key.W, Key.S, Key.A, Key.D, Key.LeftShift, Key.Space, Key.R], KeyBindings.Actions.Select(b.Get));
        Run(engine, """
            scene Settings
            frames 2
            click KeysPanel/Jump
            key K
            expect-text KeysPanel/KeysHint "K CANNOT BE USED"
            key F9
            expect-text KeysPanel/KeysHint "F9 CANNOT BE USED"
            key Alpha4
            expect-text KeysPanel/KeysHint "4 CANNOT BE USED"
            expect-text KeysPanel/Jump "PRESS A KEY"
            key J
            expect-text KeysPanel/Jump J
            """);
    }

    [Fact]
    public void Stored_names_load_in_any_order_and_case_and_survive_a_swap_chain()
    {
        using (var writer = new PreferenceStore(new EngineLog(), _dataDir))
        {
            // Forward and back traded places, jump took the old reload key, reload a new one.
            writer.SetString("Settings.Key.MoveForward", "S");
            writer.SetString("Settings.Key.MoveBack", "w");
            writer.SetString("Settings.Key.Jump", "R");
            writer.SetString("Settings.Key.Reload", "Space");
        }
        using var engine = NewEngine();
        Assert.DoesNotContain(engine.Log.Recent(), l => l.Level >= LogLevel.Warning && l.Message.Contains("Settings.Key.", StringComparison.Ordinal));
        var b = engine.Input.Bindings;
        Assert.Equal([Key.S, Key.W, Key.A, Key.D, Key.LeftShift, Key.R, Key.Space], KeyBindings.Actions.Select(b.Get));
    }
}
