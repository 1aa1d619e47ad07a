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
    // A line of the keys panel: a key button, or a caption with its car line under it.
    private const float KeyLineHeight = 48f, KeyLineSpacing = 8f;

    public static void KeysPanel(Transform c, Vector2 size)
    {
        var panel = c.CreatePanel("KeysPanel", Anchors.Center, size, color: MenuKit.Dialog).Transform;
        var page = panel.GameObject.AddComponent<KeysPage>();
        panel.CreateTitle("Title", "KEYS", Anchors.Top, new Vector2(0, 16), UiStyle.LargeFont).OutOfLayout();
        // The key buttons are the panel's own column (scripts name them "KeysPanel/Jump"); their captions
        // stand in a column of their own beside it, line for line at the same pitch.
        panel.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = KeyLineSpacing;
            g.Padding = new Padding(248, 74, 0, 0);
        });
        var captions = panel.CreateColumn("Captions", Anchors.TopLeft, new Vector2(220, size.Y - 74), new Vector2(24, 74),
            spacing: KeyLineSpacing, childAlignment: TextAlignment.TopLeft).OutOfLayout().Transform;
        var actions = KeyBindings.Actions;
        page.KeyButtons = new Button?[actions.Length];
        for (int i = 0; i < actions.Length; i++)
        {
            var action = actions[i];
            string name = action.ToString();
            var car = KeyLabels.InCar(action);
            var line = captions.CreateRect(name + "Line", Anchors.TopLeft, new Vector2(220, KeyLineHeight)).Transform;
            // A caption alone sits level with its button; one with a car line above that line.
            line.CreateText(name + "Caption", KeyLabels.Of(action), car == null ? Anchors.Left : Anchors.TopLeft, new Vector2(220, 28),
                fontSize: UiStyle.BodyFont, color: Palette.Text, alignment: TextAlignment.Left, bold: true);
            if (car != null)
                line.CreateText(name + "Car", car, Anchors.TopLeft, new Vector2(220, 22), new Vector2(0, 28), UiStyle.SmallFont, Palette.Dimmed, TextAlignment.Left);
            var button = panel.CreateSecondaryButton(name, "", Anchors.TopLeft, size: new Vector2(168, KeyLineHeight), onClick: () => page.Capture(action));
            button.Label()!.FontSize = 20f;
            page.KeyButtons[i] = button;
        }
        page.Hint = panel.CreateText("KeysHint", "", Anchors.TopLeft, new Vector2(size.X - 48, 28), new Vector2(24, 466), UiStyle.SmallFont, Palette.Dimmed).OutOfLayout();
        panel.CreateSecondaryButton("ResetKeys", "RESET KEYS", Anchors.Top, new Vector2(0, 508), new Vector2(220, 52), page.ResetKeys).OutOfLayout();
    }

    public static void ControlsPanel(Transform c, Vector2 size)
    {
        var panel = c.CreatePanel("ControlsPanel", Anchors.Center, size, color: MenuKit.Dialog).Transform;
        panel.CreateTitle("Title", "CONTROLS", Anchors.Top, new Vector2(0, 16), UiStyle.LargeFont).OutOfLayout();
        // Two columns, keys and what they do, filled line by line (scripts name them "ControlsPanel/Key3", "ControlsPanel/Does3").
        panel.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(196, 30);
            g.Spacing = new Vector2(20, 1);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 2;
            g.Padding = new Padding(20, 72, 0, 0);
        });
        bool debugTools = GameSettings.DebugTools(panel.GameObject.Engine);
        var list = panel.GameObject.AddComponent<ControlsList>(l => l.DebugTools = debugTools);
        int n = ControlsTable.Lines(new KeyBindings(), debugTools).Length;
        list.KeyTexts = new Text?[n];
        list.ActionTexts = new Text?[n];
        for (int i = 0; i < n; i++)
        {
            string no = (i + 1).ToString(CultureInfo.InvariantCulture);
            list.KeyTexts[i] = panel.CreateText("Key" + no, "", Anchors.TopLeft, Vector2.Zero, fontSize: UiStyle.SmallFont, color: Palette.Accent, alignment: TextAlignment.Left, bold: true);
            list.ActionTexts[i] = panel.CreateText("Does" + no, "", Anchors.TopLeft, Vector2.Zero, fontSize: UiStyle.SmallFont, color: Palette.Text, alignment: TextAlignment.Left);
        }
    }

}
