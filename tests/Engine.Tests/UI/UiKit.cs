using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.UI;

/// <summary>Drives the pointer the way the window backend does: what the mouse did is queued, then a frame runs.</summary>
internal static class UiKit
{
    public static GameEngine Engine(float width = 1280, float height = 720)
    {
        var engine = new GameEngine(new EngineOptions { Strict = true, Seed = 1 });
        engine.Input.ScreenSize = new Vector2(width, height);
        return engine;
    }

    /// <summary>One frame with the pointer at <paramref name="at"/> (window pixels) and the left button held or not.</summary>
    public static void Pointer(this GameEngine engine, Vector2 at, bool held)
    {
        engine.Input.Queue.MoveTo(at);
        engine.Input.Queue.Button(MouseButton.Left, held);
        engine.Frame(1f / 60f);
    }

    /// <summary>Press in one frame and release in the next, at the same point.</summary>
    public static void ClickAt(this GameEngine engine, Vector2 at)
    {
        engine.Pointer(at, held: true);
        engine.Pointer(at, held: false);
    }

    /// <summary>A button that counts its clicks.</summary>
    public static Button CountingButton(this Transform parent, string name, Vector2 position, List<string> clicks)
    {
        var b = parent.CreateButton(name, name, Anchors.TopLeft, position, new Vector2(200, 100));
        b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }
}
