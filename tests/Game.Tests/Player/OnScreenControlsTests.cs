using System.Numerics;
using Pumpkin.Content;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;
using Pumpkin.Packages.Vehicles;
using Pumpkin.Tests.Support;

namespace Pumpkin.Game.Tests.Player;

/// <summary>
/// The touch pads and stick on a desktop: in play they are the objects the scene wires (switched on as
/// before) but drawn only when on-screen controls are on in the settings, or once the player presses
/// one with the mouse.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class OnScreenControlsTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "pumpkin-pads-" + Guid.NewGuid().ToString("N"));

    public OnScreenControlsTests() => GameSingletons.ResetForTests();

    [Theory]
    [InlineData("CarMode", "Pads", "Gas", 0)]
    [InlineData("CarMode", "Pads", "Gas", 1)]
    [InlineData("FreeFpsMode", "FpsTouch", "JoyStick", 0)]
    [InlineData("FreeFpsMode", "FpsTouch", "SprintButton", 1)]
    public void The_pads_are_there_in_play_but_drawn_only_when_the_setting_is_on(string mode, string canvas, string pad, int setting)
    {
        Play(mode, $"set-pref Settings.OnScreenControls {setting}", $"expect-active {pad} true", engine =>
        {
            Assert.Equal(setting == 1, Drawn(engine, canvas));
            // The car's speed is no touch control: it is shown either way.
            if (mode == "CarMode") Assert.True(Drawn(engine, "Speed"));
        });
    }

    [Fact]
    public void Pressing_the_hidden_gas_pad_with_the_mouse_drives_the_car_and_shows_the_pads()
    {
        Play("CarMode", "", "expect-active Gas true", engine =>
        {
            Assert.False(Drawn(engine, "Pads"));
            var gas = engine.Find("Gas")!.GetComponent<RectTransform>()!;
            var input = engine.Input;
            input.MousePosition = gas.WindowRect.Center;
            input.SetMouseButton(MouseButton.Left, true);
            engine.Run(1.2f);
            var car = SceneHandler.Instance!.CarPlayers[GameManager.Instance.PlayerNo].GetComponent<VehicleController>()!;
            Assert.True(car.CurrentSpeed > 10f, $"the car only reached {car.CurrentSpeed:0.0} km/h; pointer {input.MousePosition} in {gas.WindowRect}, captured {input.CursorCaptured}, car {car.Name} active {car.GameObject.ActiveInHierarchy} throttle {car.Throttle}");
            Assert.True(Drawn(engine, "Pads"));
        });
    }

    [Fact]
    public void The_switch_on_the_pause_panel_shows_the_pads_on_resuming_and_the_settings_page_keeps_it()
    {
        // Shown pads step aside behind the stopped game's panels, or they would cover the switch itself.
        Play("CarMode", "set-pref Settings.OnScreenControls 1", """
            key Escape
            click PausePanel/Settings
            click SettingsOverlay/Options/OnScreenControls
            expect-pref Settings.OnScreenControls 0
            click SettingsOverlay/Options/OnScreenControls
            expect-pref Settings.OnScreenControls 1
            expect-text SettingsOverlay/Options/OnScreenControls/Label ON
            key Escape
            key Escape
            expect-timescale 1
            frames 2
            """, engine => Assert.True(Drawn(engine, "Pads")));
        GameSingletons.ResetForTests();
        Passes("""
            scene Settings
            expect-text OnScreenControls/Label ON
            click OnScreenControls
            expect-text OnScreenControls/Label OFF
            expect-pref Settings.OnScreenControls 0
            """);
    }

    /// <summary>Whether anything under the object named <paramref name="canvas"/> is in this frame's draw list.</summary>
    private static bool Drawn(GameEngine engine, string canvas)
    {
        var root = engine.Find(canvas)!.Transform;
        foreach (var item in engine.Ui.DrawItems)
            for (var t = item.Graphic.Transform; t != null; t = t.Parent)
                if (t == root) return true;
        return false;
    }

    private void Play(string mode, string before, string then, Action<GameEngine> after) => Passes($"""
        {before}
        set-state Mode {mode}
        scene FreeMode
        wait-until-active OkClick 10
        click OkClick
        frames 3
        {then}
        """, after);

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
