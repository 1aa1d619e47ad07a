using System.Globalization;
using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Content.Menus;

/// <summary>
/// "Settings", reached from the main menu: mouse sensitivity and effects volume with − and + steps,
/// inverted look on a switch, and the controls list beside them; <c>Back</c> (or Esc) returns to the main menu.
/// </summary>
public static class SettingsScene
{
    public const string Name = "Settings";

    /// <summary>The controls page, one key and what it does a line.</summary>
    public static readonly (string Keys, string Action)[] Controls =
    [
        ("W A S D", "move"), ("SHIFT", "sprint"), ("SPACE", "jump"), ("MOUSE", "look"),
        ("LEFT BUTTON", "fire / attack"), ("RIGHT BUTTON", "guard"), ("R", "reload"), ("1 – 5", "choose a gun"),
        ("ESC", "pause / back"), ("F3", "frame times"), ("F9", "ad debugger"), ("F11", "full screen"),
        ("CAR: W / S", "throttle / brake"), ("CAR: A / D", "steer"), ("CAR: SPACE", "hand brake"),
    ];

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        MenuBackdrop.Street(scene);
        var (canvas, coins) = MenuKit.Screen(scene, "SettingsCanvas", "SETTINGS", "CoinsText");
        coins.Transform.Parent!.GameObject.SetActive(false);
        var c = canvas.Transform;
        var back = MenuKit.BackButton(c);
        back.OnClick.AddPersistentListener(() => scene.Engine.Scenes.LoadScene(MainMenuScene.Name));
        EscapeBack.Add(scene, back);
        Panels(c);
    }

    /// <summary>
    /// The pause panel's <c>Settings</c> button at <paramref name="position"/> and, above everything on
    /// <paramref name="pausePanel"/>, the same page as a hidden overlay the button shows. Its
    /// <c>CloseSettings</c> button (or Esc) hides it; changes apply to the running scene at once.
    /// </summary>
    public static Button PauseButton(Transform pausePanel, Vector2 position)
    {
        var open = pausePanel.CreateSecondaryButton("Settings", "SETTINGS", Anchors.Center, position, new Vector2(200, 44));
        var overlay = pausePanel.CreateRect("SettingsOverlay", Anchors.Center, new Vector2(1280, 720)).GameObject;
        overlay.AddComponent<Image>(i => i.Color = Color.FromHex("#1E1B24", 0.85f));
        Panels(overlay.Transform);
        overlay.Transform.CreateSecondaryButton("CloseSettings", "CLOSE", Anchors.TopLeft, new Vector2(24, 20), new Vector2(160, 56), () => overlay.SetActive(false));
        overlay.SetActive(false);
        open.OnClick.AddPersistentListener(() => overlay.SetActive(true));
        return open;
    }

    private static void Panels(Transform c)
    {
        var panel = c.CreatePanel("Options", Anchors.Center, new Vector2(560, 420), new Vector2(-300, 40), MenuKit.Dialog).Transform;
        var page = panel.GameObject.AddComponent<SettingsPage>();
        panel.CreateTitle("Title", "OPTIONS", Anchors.Top, new Vector2(0, 20), UiStyle.LargeFont);
        page.SensitivityText = Row(panel, "MOUSE SENSITIVITY", 110, "Sensitivity", page.LessSensitive, page.MoreSensitive);
        page.InvertYText = Row(panel, "INVERT LOOK UP/DOWN", 210, "InvertY", page.ToggleInvertY, null);
        page.VolumeText = Row(panel, "EFFECTS VOLUME", 310, "Volume", page.Quieter, page.Louder);

        var keys = c.CreatePanel("ControlsPanel", Anchors.Center, new Vector2(520, 560), new Vector2(290, 40), MenuKit.Dialog).Transform;
        keys.CreateTitle("Title", "CONTROLS", Anchors.Top, new Vector2(0, 16), UiStyle.LargeFont);
        for (int i = 0; i < Controls.Length; i++)
        {
            float y = 76 + i * 31;
            keys.CreateText("Key" + (i + 1).ToString(CultureInfo.InvariantCulture), Controls[i].Keys, Anchors.TopLeft, new Vector2(220, 30), new Vector2(30, y), UiStyle.SmallFont, UiStyle.Accent, TextAlignment.Left, bold: true);
            keys.CreateText("Does" + (i + 1).ToString(CultureInfo.InvariantCulture), Controls[i].Action, Anchors.TopLeft, new Vector2(260, 30), new Vector2(250, y), UiStyle.SmallFont, UiStyle.TextColor, TextAlignment.Left);
        }
    }

    /// <summary>A caption on the left and a value on the right, between − and + (or, without <paramref name="more"/>, one button that is the value).</summary>
    private static Text Row(Transform panel, string caption, float y, string name, Action less, Action? more)
    {
        panel.CreateText(name + "Caption", caption, Anchors.TopLeft, new Vector2(260, 56), new Vector2(30, y), UiStyle.BodyFont, UiStyle.TextColor, TextAlignment.Left, bold: true);
        if (more == null)
        {
            var toggle = panel.CreateButton(name, "", Anchors.TopLeft, new Vector2(330, y), new Vector2(200, 56), UiStyle.Secondary.Scaled(0.8f), less);
            return toggle.Label()!;
        }
        panel.CreateSecondaryButton(name + "Down", "–", Anchors.TopLeft, new Vector2(300, y), new Vector2(56, 56), less);
        var value = panel.CreateText(name + "Text", "", Anchors.TopLeft, new Vector2(120, 56), new Vector2(358, y), UiStyle.LargeFont, MenuKit.Gold, bold: true);
        panel.CreateSecondaryButton(name + "Up", "+", Anchors.TopLeft, new Vector2(480, y), new Vector2(56, 56), more);
        return value;
    }
}

/// <summary>The settings page: each step writes its preference at once, shows the new value and applies it to the running scene (the volume is heard at once).</summary>
public sealed class SettingsPage : Component
{
    public Text? SensitivityText;
    public Text? InvertYText;
    public Text? VolumeText;

    protected override void OnEnable()
    {
        GameSettings.ApplyVolume(Engine);
        Show();
    }

    public void LessSensitive() => StepSensitivity(-GameSettings.SensitivityStep);

    public void MoreSensitive() => StepSensitivity(GameSettings.SensitivityStep);

    public void Quieter() => StepVolume(-GameSettings.VolumeStep);

    public void Louder() => StepVolume(GameSettings.VolumeStep);

    public void ToggleInvertY()
    {
        GameSettings.SetInvertY(Engine, !GameSettings.InvertY(Engine));
        Show();
    }

    private void StepSensitivity(int delta)
    {
        GameSettings.SetMouseSensitivity(Engine, GameSettings.MouseSensitivity(Engine) + delta);
        Show();
    }

    private void StepVolume(int delta)
    {
        GameSettings.SetEffectsVolume(Engine, GameSettings.EffectsVolume(Engine) + delta);
        Show();
    }

    private void Show()
    {
        Engine.FindFirst<SettingsApplier>()?.Apply();
        if (SensitivityText != null) SensitivityText.Value = GameSettings.MouseSensitivity(Engine).ToString(CultureInfo.InvariantCulture) + "%";
        if (VolumeText != null) VolumeText.Value = GameSettings.EffectsVolume(Engine).ToString(CultureInfo.InvariantCulture) + "%";
        if (InvertYText != null) InvertYText.Value = GameSettings.InvertY(Engine) ? "ON" : "OFF";
    }
}
