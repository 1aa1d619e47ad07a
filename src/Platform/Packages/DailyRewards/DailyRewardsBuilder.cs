using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Packages.DailyRewards;

/// <summary>Builds the daily-rewards window in the house look: seven day tiles, a claim button, a countdown and a close button.</summary>
public static class DailyRewardsBuilder
{
    /// <summary>
    /// The window under <paramref name="parent"/>, hidden until opened. Objects: "Day1" … "Day7" (each with
    /// "Amount"), "Claim", "Countdown", "Close". With a <paramref name="shade"/> the window is modal: the panel
    /// object is a full-screen shade of that colour ("<paramref name="name"/>Shade"), which takes every pointer
    /// event, with the window on it.
    /// </summary>
    public static DailyRewardsPanel Build(Transform parent, string name = "DailyRewards", int days = 7, Color? shade = null)
    {
        GameObject root;
        Image window;
        if (shade is { } dim)
        {
            root = parent.CreateStretched(name + "Shade").GameObject;
            root.AddComponent<Image>(i => i.Color = dim);
            window = root.Transform.CreatePanel(name, Anchors.Center, new Vector2(900, 420), color: Color.FromHex("#1E1B24", 0.96f));
        }
        else
        {
            window = parent.CreatePanel(name, Anchors.Center, new Vector2(900, 420), color: Color.FromHex("#1E1B24", 0.96f));
            root = window.GameObject;
        }
        var w = window.Transform;
        // The window lines its day tiles up in a row (a little above its centre); the rest keeps its own anchors.
        window.GameObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 14f;
            g.ChildAlignment = TextAlignment.Center;
            g.Padding = new Padding(0, 0, 0, 20);
        });
        w.CreateTitle("Title", "DAILY REWARDS", Anchors.Top, new Vector2(0, 20)).OutOfLayout();
        var tiles = new Image[days];
        var labels = new Text[days];
        for (int i = 0; i < days; i++)
        {
            var tile = w.CreatePanel($"Day{i + 1}", size: new Vector2(104, 150));
            tile.CornerRadius = 12f;
            tile.Transform.CreateText("DayName", $"Day {i + 1}", Anchors.Top, new Vector2(100, 30), new Vector2(0, 10), UiStyle.SmallFont, bold: true);
            tile.Transform.CreateImage("Coin", null, Anchors.Center, new Vector2(40, 40), new Vector2(0, -6), Color.FromHex("#FFC93C")).CornerRadius = 20f;
            labels[i] = tile.Transform.CreateText("Amount", "", Anchors.Bottom, new Vector2(100, 32), new Vector2(0, -12), UiStyle.BodyFont, Color.FromHex("#FFC93C"), bold: true);
            tiles[i] = tile;
        }
        var countdown = w.CreateText("Countdown", "", Anchors.Bottom, new Vector2(600, 30), new Vector2(0, -100), UiStyle.SmallFont, parent.GameObject.Engine.Ui.Theme.Dimmed).OutOfLayout();
        var claim = w.CreateButton("Claim", "CLAIM", Anchors.Bottom, new Vector2(-140, -24)).OutOfLayout();
        var close = w.CreateSecondaryButton("Close", "CLOSE", Anchors.Bottom, new Vector2(140, -24)).OutOfLayout();
        root.SetActive(false);
        return root.AddComponent<DailyRewardsPanel>(p =>
        {
            p.DayTiles = tiles;
            p.DayLabels = labels;
            p.ClaimButton = claim;
            p.CloseButton = close;
            p.Countdown = countdown;
        });
    }
}
