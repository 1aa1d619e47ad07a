using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Packages.AndroidBridge;

/// <summary>A short toast at the bottom of the screen ("Link copied") that removes itself after <see cref="Seconds"/> of real time.</summary>
public sealed class ShareNotice : Component
{
    public const string ObjectName = "ShareNotice";

    public float Seconds = 2f;

    private float _shown;

    /// <summary>Shows the notice on a canvas of its own in the active scene, replacing one still on screen.</summary>
    public static ShareNotice Show(GameEngine engine, string message)
    {
        foreach (var root in engine.Scenes.ActiveScene.RootObjects)
            if (root.Name == ObjectName) engine.Destroy(root);
        var canvas = engine.Scenes.ActiveScene.CreateCanvas(ObjectName, 20000);
        var toast = canvas.Transform.CreatePanel("Toast", Anchors.Bottom, new Vector2(320, 60), new Vector2(0, -60));
        toast.RaycastTarget = false;
        toast.Transform.CreateText("Message", message, Anchors.Center, new Vector2(300, 40), default, UiStyle.BodyFont, bold: true);
        return canvas.GameObject.AddComponent<ShareNotice>();
    }

    protected override void Update()
    {
        _shown += Engine.Time.UnscaledDeltaTime;
        if (_shown >= Seconds) Engine.Destroy(GameObject);
    }
}
