using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Packages.AndroidBridge;

/// <summary>
/// A short toast at the bottom of the screen ("Link copied") that removes itself after <see cref="Seconds"/>
/// of real time. With a detail line (the link that could not be copied) it is wider and stays longer, so
/// the link can be read and typed.
/// </summary>
public sealed class ShareNotice : Component
{
    public const string ObjectName = "ShareNotice";

    public float Seconds = 2f;

    private float _shown;

    /// <summary>Seconds a notice with a detail line stays up.</summary>
    public const float DetailSeconds = 8f;

    /// <summary>Shows the notice on a canvas of its own in the active scene, replacing one still on screen.</summary>
    public static ShareNotice Show(GameEngine engine, string message, string? detail = null)
    {
        foreach (var root in engine.Scenes.ActiveScene.RootObjects)
            if (root.Name == ObjectName) engine.Destroy(root);
        var canvas = engine.Scenes.ActiveScene.CreateCanvas(ObjectName, 20000);
        if (detail == null)
        {
            var toast = canvas.Transform.CreatePanel("Toast", Anchors.Bottom, new Vector2(320, 60), new Vector2(0, -60));
            toast.RaycastTarget = false;
            toast.Transform.CreateText("Message", message, Anchors.Center, new Vector2(300, 40), default, UiStyle.BodyFont, bold: true);
            return canvas.GameObject.AddComponent<ShareNotice>();
        }
        // As the notice of a link no browser opened: the bottom-right corner, outlined; opaque, as the offer of a
        // rewarded video may sit under it.
        var wide = canvas.Transform.CreatePanel("Toast", Anchors.BottomRight, new Vector2(640, 84), new Vector2(-24, -20), Color.FromHex("#2B2633"));
        wide.RaycastTarget = false;
        wide.OutlineColor = engine.Ui.Theme.Accent;
        wide.OutlineWidth = 2f;
        wide.Transform.CreateText("Message", message, Anchors.Top, new Vector2(610, 28), new Vector2(0, 10), UiStyle.SmallFont, engine.Ui.Theme.Dimmed, bold: true);
        wide.Transform.CreateText("Link", detail, Anchors.Bottom, new Vector2(610, 34), new Vector2(0, -10), 15f, engine.Ui.Theme.Text, bold: true);
        return canvas.GameObject.AddComponent<ShareNotice>(n => n.Seconds = DetailSeconds);
    }

    protected override void Update()
    {
        _shown += Engine.Time.UnscaledDeltaTime;
        if (_shown >= Seconds) Engine.Destroy(GameObject);
    }
}
