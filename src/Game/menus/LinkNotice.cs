using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// Shows the player a link that no browser opened (PRIVACY, TERMS, RATE on a machine without one), so
/// they can still type it in: a toast at the bottom of the screen for <see cref="Seconds"/> of real time.
/// One sits in each scene with such buttons; a newer link replaces the one on screen.
/// </summary>
public sealed class LinkNotice : Component
{
    public const string ObjectName = "LinkNotice";

    /// <summary>How long the link stays on screen, in real seconds. Default 6: long enough to copy it out.</summary>
    public float Seconds = 6f;

    private Text? _link;
    private float _left;

    /// <summary>The link on screen, or null.</summary>
    public string? Shown => _left > 0f ? _link?.Value : null;

    /// <summary>Adds the notice (hidden) to the scene being built.</summary>
    public static LinkNotice Add(Scene scene)
    {
        var canvas = scene.CreateCanvas(ObjectName, 19000);
        var theme = scene.Engine.Ui.Theme;
        // Bottom right: the one corner the menus with links leave free.
        var toast = canvas.Transform.CreatePanel("Toast", Anchors.BottomRight, new Vector2(640, 84), new Vector2(-24, -20), Color.FromHex("#2B2633", 0.95f));
        toast.RaycastTarget = false;
        toast.OutlineColor = theme.Accent;
        toast.OutlineWidth = 2f;
        var t = toast.Transform;
        t.CreateText("Caption", "No browser opened. The link:", Anchors.Top, new Vector2(610, 28), new Vector2(0, 10), UiStyle.SmallFont, theme.Dimmed, bold: true);
        // Small enough that the longest of the game's links fits on one line.
        var link = t.CreateText("Link", "", Anchors.Bottom, new Vector2(610, 34), new Vector2(0, -10), 15f, theme.Text, bold: true);
        var notice = canvas.GameObject.AddComponent<LinkNotice>(n => n._link = link);
        toast.GameObject.SetActive(false);
        return notice;
    }

    protected override void Update()
    {
        var toast = _link?.Transform.Parent?.GameObject;
        if (toast == null) return;
        string? latest = null;
        while (Engine.App.TryTakeUnopenedLink(out var url)) latest = url;
        if (latest != null)
        {
            _link!.Value = latest;
            _left = Seconds;
            toast.SetActive(true);
        }
        else if (_left > 0f)
        {
            _left -= Engine.Time.UnscaledDeltaTime;
            if (_left <= 0f) toast.SetActive(false);
        }
    }
}
