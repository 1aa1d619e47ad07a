using System.Globalization;
using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game;

namespace Pumpkin.Content.Menus;

/// <summary>
/// The two key panels of the settings page: "KEYS", a button per play action showing its key (click it,
/// then press the new key), and "CONTROLS", every key of the game and what it does, as bound now.
/// </summary>
internal static class SettingsKeys
{
    public static void KeysPanel(Transform c, Vector2 size)
    {
        var panel = c.CreatePanel("KeysPanel", Anchors.Center, size, color: MenuKit.Dialog).Transform;
        var page = panel.GameObject.AddComponent<KeysPage>();
        panel.CreateTitle("Title", "KEYS", Anchors.Top, new Vector2(0, 16), UiStyle.LargeFont);
        var actions = KeyBindings.Actions;
        page.KeyButtons = new Button?[actions.Length];
        for (int i = 0; i < actions.Length; i++)
        {
            var action = actions[i];
            string name = action.ToString();
            float y = 72 + i * 56;
            var car = KeyLabels.InCar(action);
            // A caption alone sits level with its button; one with a car line above that line.
            panel.CreateText(name + "Caption", KeyLabels.Of(action), Anchors.TopLeft, new Vector2(220, 28), new Vector2(24, car == null ? y + 12 : y + 2), UiStyle.BodyFont, Palette.Text, TextAlignment.Left, bold: true);
            if (car != null)
                panel.CreateText(name + "Car", car, Anchors.TopLeft, new Vector2(220, 22), new Vector2(24, y + 30), UiStyle.SmallFont, Palette.Dimmed, TextAlignment.Left);
            var button = panel.CreateSecondaryButton(name, "", Anchors.TopLeft, new Vector2(248, y + 2), new Vector2(168, 48), () => page.Capture(action));
            button.Label()!.FontSize = 20f;
            page.KeyButtons[i] = button;
        }
        page.Hint = panel.CreateText("KeysHint", "", Anchors.TopLeft, new Vector2(size.X - 48, 28), new Vector2(24, 466), UiStyle.SmallFont, Palette.Dimmed);
        panel.CreateSecondaryButton("ResetKeys", "RESET KEYS", Anchors.Top, new Vector2(0, 508), new Vector2(220, 52), page.ResetKeys);
    }

    public static void ControlsPanel(Transform c, Vector2 size)
    {
        var panel = c.CreatePanel("ControlsPanel", Anchors.Center, size, color: MenuKit.Dialog).Transform;
        panel.CreateTitle("Title", "CONTROLS", Anchors.Top, new Vector2(0, 16), UiStyle.LargeFont);
        bool debugTools = GameSettings.DebugTools(panel.GameObject.Engine);
        var list = panel.GameObject.AddComponent<ControlsList>(l => l.DebugTools = debugTools);
        int n = ControlsTable.Lines(new KeyBindings(), debugTools).Length;
        list.KeyTexts = new Text?[n];
        list.ActionTexts = new Text?[n];
        for (int i = 0; i < n; i++)
        {
            float y = 72 + i * 31;
            string no = (i + 1).ToString(CultureInfo.InvariantCulture);
            list.KeyTexts[i] = panel.CreateText("Key" + no, "", Anchors.TopLeft, new Vector2(210, 30), new Vector2(20, y), UiStyle.SmallFont, Palette.Accent, TextAlignment.Left, bold: true);
            list.ActionTexts[i] = panel.CreateText("Does" + no, "", Anchors.TopLeft, new Vector2(size.X - 256, 30), new Vector2(236, y), UiStyle.SmallFont, Palette.Text, TextAlignment.Left);
        }
    }

}
