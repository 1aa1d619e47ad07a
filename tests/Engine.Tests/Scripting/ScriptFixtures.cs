using System.Collections;
using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Tests.Support;

namespace Pumpkin.Engine.Tests.Scripting;

public enum Mood
{
    Calm,
    Angry,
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
    public int LeftDownFrame;
    public int LeftUpFrame;
    public Vector2 LeftDownAt;
    public int FreePointerPresses;
    public int FramesLooking;
    private bool _looking;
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
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            LeftDownFrame = Frames;
            LeftDownAt = input.MousePosition;
        }
        if (input.GetMouseButtonUp(MouseButton.Left)) LeftUpFrame = Frames;
        if (input.GetKeyDown(InputState.FreePointerKey)) FreePointerPresses++;
        // Mouse look, as the play cameras ask for it every frame.
        if (_looking) input.CursorCaptured = true;
        if (input.PointerCaptured) FramesLooking++;
        MouseTravel += input.MouseDelta;
        _secret += 0;
    }

    private void SlowDown(float scale) => Engine.Time.TimeScale = scale;

    private void Look(float on) => _looking = on != 0;

    private void Rename(float n) => GameObject.Find("Title")!.GetComponent<Text>()!.Value = $"Level {n}";

    private void Explode() => throw new InvalidOperationException("boom");
}

/// <summary>Counts the frames it takes part in; the Share button adds one, as a platform bridge does on first use.</summary>
internal sealed class LateSystem : IEngineSystem
{
    public int InputPhases;

    void IEngineSystem.OnInputPhase() => InputPhases++;
}

/// <summary>Hides its button as soon as the pointer presses it, so the release finds nothing there.</summary>
internal sealed class ShyButton : Component
{
    protected internal override void Update()
    {
        if (ReferenceEquals(Engine.Ui.PressedSelectable?.GameObject, GameObject)) GameObject.SetActive(false);
    }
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
    /// "Fixture": a canvas with an inactive "Title" ("hidden copy"), a Panel (Watcher, DoorOpener) holding
    /// Title ("Press Start") and Door (inactive, shown 1 s after the scene starts), buttons Go (counts its
    /// clicks in the pref "Clicks" and renames itself "Gone"), Share (adds a <see cref="LateSystem"/> and
    /// loads "Other"), Shy (hides when pressed), Locked (not interactable), Hidden (inactive),
    /// Under (covered by the panel Cover), and an inactive object "Spare". "Other": one object "Lonely".
    /// </summary>
    public static GameEngine NewEngine(bool strict = true) => HeadlessScript.Engine(RegisterScenes, seed: 1, strict: strict);

    private static void RegisterScenes(GameEngine engine)
    {
        engine.Scenes.Register("Fixture", scene =>
        {
            var canvas = scene.CreateCanvas("Hud").Transform;
            canvas.CreateText("Title", "hidden copy", Anchors.Top, new Vector2(300, 40)).GameObject.SetActive(false);
            var panel = canvas.CreatePanel("Panel", Anchors.TopLeft, new Vector2(400, 300), new Vector2(220, 170)).GameObject;
            panel.AddComponent<Watcher>();
            panel.Transform.CreateText("Title", "Press Start", Anchors.Top, new Vector2(300, 40));
            var door = panel.Transform.CreateRect("Door", Anchors.Center, new Vector2(50, 50)).GameObject;
            door.SetActive(false);
            panel.AddComponent<DoorOpener>(d => d.Door = door);

            Button go = null!;
            go = canvas.CreateButton("Go", "Go", Anchors.Right, new Vector2(-200, 0), onClick: () =>
            {
                engine.Prefs.SetInt("Clicks", engine.Prefs.GetInt("Clicks") + 1);
                go.GetComponentInChildren<Text>()!.Value = "Gone";
            });
            canvas.CreateButton("Share", "Share", Anchors.Right, new Vector2(-200, -100), onClick: () =>
            {
                engine.AddSystem(new LateSystem());
                engine.Scenes.LoadScene("Other");
            });
            canvas.CreateButton("Shy", "Shy", Anchors.Right, new Vector2(-200, -200)).GameObject.AddComponent<ShyButton>();
            canvas.CreateButton("Locked", "Locked", Anchors.Right, new Vector2(-200, 100)).Interactable = false;
            canvas.CreateButton("Hidden", "Hidden", Anchors.Right, new Vector2(-200, 200)).GameObject.SetActive(false);
            canvas.CreateButton("Under", "Under", Anchors.Bottom, new Vector2(0, -100), onClick: () => engine.Prefs.SetInt("Under", 1));
            canvas.CreatePanel("Cover", Anchors.Bottom, new Vector2(600, 300), new Vector2(0, -100));
            scene.CreateObject("Spare").SetActive(false);
        });
        engine.Scenes.Register("Other", scene => scene.CreateObject("Lonely"));
    }
}
