using System.Collections;
using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Scripting;

public enum Mood
{
    Calm,
    Angry,
}

/// <summary>A label as the UI shows it: the script reads its <c>text</c>.</summary>
internal sealed class Label : Component
{
    public string text = "";
}

/// <summary>Counts frames and watches the input the script feeds in.</summary>
internal sealed class Watcher : Component
{
    public int Frames;
    public int FramesWithW;
    public int WPresses;
    public int WReleases;
    public int FramesWithLeft;
    public Vector2 MouseTravel;
    private int _secret = 42;
    public float Speed { get; set; } = 1.23449f;
    public Mood Mood { get; private set; } = Mood.Angry;
    public bool Armed = true;
    public Vector3 Home = new(1, 2.5f, -3);
    public string? Nothing = null;

    protected internal override void Start() => Engine.Log.Info("Fixture", "The watcher is awake.");

    protected internal override void Update()
    {
        var input = Engine.Input;
        Frames++;
        if (input.GetKey(Key.W)) FramesWithW++;
        if (input.GetKeyDown(Key.W)) WPresses++;
        if (input.GetKeyUp(Key.W)) WReleases++;
        if (input.GetMouseButton(MouseButton.Left)) FramesWithLeft++;
        MouseTravel += input.MouseDelta;
        _secret += 0;
    }

    private void SlowDown(float scale) => Engine.Time.TimeScale = scale;

    private void Rename(float n) => GameObject.Find("Title")!.GetComponent<Label>()!.text = $"Level {n}";

    private void Explode() => throw new InvalidOperationException("boom");
}

/// <summary>Shows its door a second of game time after the scene starts.</summary>
internal sealed class DoorOpener : Component
{
    public GameObject? Door;

    protected internal override void Start() => StartCoroutine(Open());

    private IEnumerator Open()
    {
        yield return new WaitForSeconds(1f);
        Door!.SetActive(true);
    }
}

internal static class ScriptFixtures
{
    /// <summary>
    /// "Fixture": Panel (Watcher) with children Title (Label "Press Start") and Door (inactive, shown after 1 s),
    /// plus an inactive "Spare" and a second "Title" elsewhere that is inactive. "Other": one empty object.
    /// </summary>
    public static GameEngine NewEngine(bool strict = true)
    {
        var engine = new GameEngine(new EngineOptions { Strict = strict, Seed = 1 });
        engine.Scenes.Register("Fixture", scene =>
        {
            var inactiveTitle = scene.CreateObject("Title");
            inactiveTitle.AddComponent<Label>(l => l.text = "hidden copy");
            inactiveTitle.SetActive(false);
            var panel = scene.CreateObject("Panel");
            panel.AddComponent<Watcher>();
            var title = scene.CreateObject("Title", panel.Transform);
            title.AddComponent<Label>(l => l.text = "Press Start");
            var door = scene.CreateObject("Door", panel.Transform);
            door.SetActive(false);
            panel.AddComponent<DoorOpener>(d => d.Door = door);
            scene.CreateObject("Spare").SetActive(false);
        });
        engine.Scenes.Register("Other", scene => scene.CreateObject("Lonely"));
        return engine;
    }

    public static ScriptRunner Run(GameEngine engine, string script, double maxSeconds = 60)
        => ScriptRunner.RunHeadless(engine, script, maxSeconds);
}
