using System.Numerics;
using Pumpkin.Content;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Menus;

/// <summary>The game's content in a strict engine, with the gameplay scenes standing in where they are not built yet.</summary>
public abstract class MenuWorld : GameFixture
{
    protected MenuWorld()
    {
        ContentRegistry.RegisterAll(Engine);
        foreach (var name in new[] { "FreeMode", "NightMode", "SwordScene" })
            if (!Engine.Scenes.Exists(name)) Engine.Scenes.Register(name, (Scene _) => { });
        Share = new TestClipboard();
        Engine.App.Clipboard = Share;
        Engine.Input.ScreenSize = new Vector2(1280, 720);
    }

    protected TestClipboard Share { get; }

    protected void Load(string scene)
    {
        Engine.Scenes.LoadScene(scene);
        Step(2);
    }

    /// <summary>An object of the active scene by name or path ("Levels/4").</summary>
    protected GameObject Find(string path)
    {
        string first = path.Split('/')[0];
        foreach (var go in Engine.Scenes.ActiveScene.AllObjects())
        {
            if (go.Name != first) continue;
            var hit = path.Contains('/') ? go.Find(path[(first.Length + 1)..]) : go;
            if (hit != null) return hit;
        }
        throw new InvalidOperationException($"no object \"{path}\" in {Engine.Scenes.ActiveScene.Name}");
    }

    protected T Get<T>(string path) where T : class => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"{path} has no {typeof(T).Name}");

    /// <summary>Clicks with the pointer: a press, and a release a frame later whose frame runs the handlers and what they asked for.</summary>
    protected void Click(string path) => Engine.PointerClick(Get<Button>(path));

    protected List<string> LogLines() => Engine.Log.Recent().Select(l => l.Message).ToList();
}
