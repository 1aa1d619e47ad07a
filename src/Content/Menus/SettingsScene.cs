using System.Globalization;
using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game;

namespace Pumpkin.Content.Menus;

/// <summary>
/// "Settings", reached from the main menu: mouse sensitivity and effects volume with − and + steps,
/// inverted look, personalised ads (the consent screen's choice, changeable here), the detailed log and the on-screen controls on switches, the play keys to remap, and the controls list beside them; <c>Back</c> (or Esc) returns to the main menu.
/// </summary>
public static class SettingsScene
{
    public const string Name = "Settings";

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
        Panels(c.CreateStretched("Pages").Transform);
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
        // The page's title bar, solid enough that the HUD does not show through under the close button.
        var bar = overlay.Transform.CreateRect("TitleBar", Anchors.Top, new Vector2(1280, 96));
        bar.GameObject.AddComponent<Image>(i => { i.Color = MenuKit.Dialog; i.RaycastTarget = false; });
        bar.Transform.CreateTitle("Title", "SETTINGS", Anchors.Center, default, UiStyle.TitleFont);
        bar.OutOfLayout();
        // The pages are the overlay's own children (scripts name them "SettingsOverlay/Options/…"), so the overlay is their row.
        Panels(overlay.Transform);
        overlay.Transform.CreateSecondaryButton("CloseSettings", "CLOSE", Anchors.TopLeft, new Vector2(24, 20), new Vector2(160, 56), () => overlay.SetActive(false)).OutOfLayout();
        overlay.SetActive(false);
        open.OnClick.AddPersistentListener(() => overlay.SetActive(true));
        return open;
    }

    private const float PanelHeight = 584f, TitleBarHeight = 96f;

    /// <summary>Three panels side by side, centred in the room under the title bar: options, the play keys, the controls list. <paramref name="row"/> becomes their row.</summary>
    private static void Panels(Transform row)
    {
        row.GameObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 20f;
            g.ChildAlignment = TextAlignment.Center;
            g.Padding = new Padding(0, TitleBarHeight, 0, 0);
        });
        OptionsPanel(row);
        SettingsKeys.KeysPanel(row, new Vector2(440, PanelHeight));
        SettingsKeys.ControlsPanel(row, new Vector2(412, PanelHeight));
    }

    private static void OptionsPanel(Transform c)
    {
        var panel = c.CreatePanel("Options", Anchors.Center, new Vector2(340, PanelHeight), color: MenuKit.Dialog).Transform;
        var page = panel.GameObject.AddComponent<SettingsPage>();
        panel.CreateTitle("Title", "OPTIONS", Anchors.Top, new Vector2(0, 16), UiStyle.LargeFont);
        page.SensitivityText = Row(panel, "MOUSE SENSITIVITY", 64, "Sensitivity", page.LessSensitive, page.MoreSensitive);
        page.VolumeText = Row(panel, "EFFECTS VOLUME", 160, "Volume", page.Quieter, page.Louder);
        page.InvertYText = Row(panel, "INVERT LOOK UP/DOWN", 262, "InvertY", page.ToggleInvertY, null);
        page.AntiAliasingText = Row(panel, "SMOOTH EDGES", 322, "AntiAliasing", page.StepAntiAliasing, null);
        panel.CreateText("AntiAliasingHint", "from the next start", Anchors.TopLeft, new Vector2(292, 22), new Vector2(24, 366), UiStyle.SmallFont, Palette.Dimmed, TextAlignment.Left);
        page.PersonalisedAdsText = Row(panel, "PERSONALISED TEST ADS", 404, "PersonalisedAds", page.TogglePersonalisedAds, null);
        page.DetailedLogText = Row(panel, "DETAILED LOG", 464, "DetailedLog", page.ToggleDetailedLog, null);
        page.OnScreenControlsText = Row(panel, "ON-SCREEN CONTROLS", 524, "OnScreenControls", page.ToggleOnScreenControls, null);
    }

    /// <summary>
    /// A caption, and under it a value between − and +; or, without <paramref name="more"/>, a switch: the
    /// caption and one button that is the value, on one line.
    /// </summary>
    private static Text Row(Transform panel, string caption, float y, string name, Action less, Action? more)
    {
        if (more == null)
        {
            var label = panel.CreateText(name + "Caption", caption, Anchors.TopLeft, new Vector2(190, 44), new Vector2(24, y), UiStyle.SmallFont, Palette.Text, TextAlignment.Left, bold: true);
            label.WordWrap = true;
            var toggle = panel.CreateButton(name, "", Anchors.TopLeft, new Vector2(216, y), new Vector2(100, 44), Palette.Secondary.Scaled(0.8f), less);
            return toggle.Label()!;
        }
        panel.CreateText(name + "Caption", caption, Anchors.TopLeft, new Vector2(292, 36), new Vector2(24, y), UiStyle.BodyFont, Palette.Text, TextAlignment.Left, bold: true);
        y += 38;
        panel.CreateSecondaryButton(name + "Down", "–", Anchors.TopLeft, new Vector2(58, y), new Vector2(44, 44), less);
        var value = panel.CreateText(name + "Text", "", Anchors.TopLeft, new Vector2(120, 44), new Vector2(110, y), UiStyle.LargeFont, MenuKit.Gold, bold: true);
        panel.CreateSecondaryButton(name + "Up", "+", Anchors.TopLeft, new Vector2(238, y), new Vector2(44, 44), more);
        return value;
    }
}
