using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.EndToEnd.Tests;

/// <summary>
/// A seeded monkey: plays the real content headless in this process with random input, one scene after
/// another, and checks after every step what must always hold. Its input goes into the engine's input
/// queue as the window's does, so its clicks run the handlers inside the frame as a player's do.
/// Everything it does comes from the seed, so a failure names the seed (and the step) that replays it.
/// </summary>
internal sealed class Monkey
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    // Keys a player leans on get more of the presses than the rest of the keyboard.
    private static readonly Key[] PlayKeys = [Key.W, Key.A, Key.S, Key.D, Key.Space, Key.Escape, Key.Enter, Key.LeftShift, Key.E, Key.R, Key.Alpha1, Key.Alpha2, Key.Up, Key.Left];

    private readonly GameEngine _engine;
    private readonly Random _random;
    private readonly List<Key> _held = new();
    private readonly List<string> _recent = new();
    private readonly List<Transform> _transforms = new();

    public Monkey(GameEngine engine, int seed)
    {
        _engine = engine;
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; }

    public long Steps { get; private set; }

    /// <summary>Objects and routines seen at most in any step, for the report.</summary>
    public int MostObjects { get; private set; }

    public int MostRoutines { get; private set; }

    /// <summary>Loads <paramref name="scene"/> and plays it with random input until <paramref name="until"/>.</summary>
    public void Visit(string scene, DateTime until)
    {
        Release();
        _engine.Scenes.LoadScene(scene);
        Frames(2);
        Check($"loading {scene}");

        // Counts a few seconds in stand for the scene at work; a leak grows past any fixed margin of them.
        Frames(180);
        var (objects, routines) = Count();
        int objectCeiling = objects * 4 + 500, routineCeiling = routines * 4 + 200;
        string? lastScene = _engine.Scenes.ActiveScene.Name;

        while (DateTime.UtcNow < until)
        {
            string action = Act();
            Steps++;
            Check(action);
            var (o, r) = Count();
            if (_engine.Scenes.ActiveScene.Name != lastScene)
            {
                // A click that changed scenes starts a new baseline once the new one is at work.
                lastScene = _engine.Scenes.ActiveScene.Name;
                Frames(120);
                (o, r) = Count();
                objectCeiling = o * 4 + 500;
                routineCeiling = r * 4 + 200;
            }
            if (o > objectCeiling) Fail($"objects grew to {o} (ceiling {objectCeiling}) in {lastScene}");
            if (r > routineCeiling) Fail($"timed routines grew to {r} (ceiling {routineCeiling}) in {lastScene}");
        }
    }

    /// <summary>One random action followed by a few frames; returns what it did.</summary>
    private string Act()
    {
        var input = _engine.Input.Queue;
        var screen = _engine.Input.ScreenSize;
        string action;
        int kind = _random.Next(10);
        List<Selectable>? buttons = null;
        if (kind < 3)
        {
            buttons = _engine.FindAll<Selectable>().Where(s => s.GameObject.ActiveInHierarchy && s.Interactable && s.RectTransform != null).ToList();
            if (buttons.Count == 0) kind = 3;
        }
        switch (kind)
        {
            case 0 or 1 or 2:
                {
                    // At the button's centre, whatever covers it: the pointer gets what is on top.
                    var b = buttons![_random.Next(buttons.Count)];
                    action = $"click button {b.Name}";
                    Remember(action);
                    input.Click(b.RectTransform!.WindowCenter);
                    Frames(2);
                    break;
                }
            case 3 or 4:
                {
                    var at = new Vector2(_random.NextSingle() * screen.X, _random.NextSingle() * screen.Y);
                    var button = _random.Next(4) == 0 ? MouseButton.Right : MouseButton.Left;
                    action = $"{button} click at {at.X:0},{at.Y:0}";
                    Remember(action);
                    input.MoveTo(at);
                    input.ButtonDown(button);
                    Frames(1 + _random.Next(3));
                    input.ButtonUp(button);
                    break;
                }
            case 5 or 6:
                {
                    var key = _random.Next(3) == 0 ? Keys[_random.Next(Keys.Length)] : PlayKeys[_random.Next(PlayKeys.Length)];
                    bool down = !_held.Contains(key);
                    action = $"key {key} {(down ? "down" : "up")}";
                    Remember(action);
                    input.Key(key, down);
                    if (down) _held.Add(key);
                    else _held.Remove(key);
                    // Nobody holds six keys for long.
                    if (_held.Count > 5) Release();
                    break;
                }
            default:
                {
                    var delta = new Vector2(_random.NextSingle() * 80 - 40, _random.NextSingle() * 60 - 30);
                    var from = _engine.Input.MousePosition;
                    delta = Vector2.Clamp(from + delta, Vector2.Zero, screen) - from;
                    action = $"pointer move {delta.X:0},{delta.Y:0}";
                    Remember(action);
                    input.MoveBy(delta);
                    break;
                }
        }
        Frames(1 + _random.Next(8));
        return action;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _engine.Frame(HeadlessLoop.FrameSeconds);
    }

    private void Release()
    {
        var input = _engine.Input.Queue;
        foreach (var k in _held) input.KeyUp(k);
        _held.Clear();
        input.ButtonUp(MouseButton.Left);
        input.ButtonUp(MouseButton.Right);
    }

    private void Remember(string action)
    {
        _recent.Add($"{Steps}: {_engine.Scenes.ActiveScene.Name}: {action}");
        if (_recent.Count > 12) _recent.RemoveAt(0);
    }

    private void Check(string action)
    {
        if (_engine.CallbackExceptions > 0)
        {
            var thrown = _engine.Log.Recent().LastOrDefault(l => l.Category == "Exception");
            Fail($"a callback threw after \"{action}\": {thrown.Message}");
        }
        int coins = _engine.Prefs.GetInt("Coins");
        if (coins < 0) Fail($"\"Coins\" went below 0 ({coins}) after \"{action}\"");
        foreach (var t in _transforms)
        {
            var p = t.Position;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                Fail($"\"{t.GameObject.Name}\" is at {p} after \"{action}\"");
        }
    }

    /// <summary>Objects in every loaded scene (their transforms are kept for the position check) and routines.</summary>
    private (int Objects, int Routines) Count()
    {
        _transforms.Clear();
        foreach (var scene in _engine.LoadedScenes())
            foreach (var root in scene.RootObjects)
                Gather(root.Transform);
        MostObjects = Math.Max(MostObjects, _transforms.Count);
        MostRoutines = Math.Max(MostRoutines, _engine.RoutineCount);
        return (_transforms.Count, _engine.RoutineCount);
    }

    private void Gather(Transform t)
    {
        _transforms.Add(t);
        foreach (var c in t.Children) Gather(c);
    }

    private void Fail(string what) => throw new MonkeyFailure(
        $"Monkey seed {Seed} (replay: PUMPKIN_MONKEY_SEED={Seed}), step {Steps}: {what}\nLast actions:\n  {string.Join("\n  ", _recent)}");
}

internal sealed class MonkeyFailure(string message) : Exception(message);
