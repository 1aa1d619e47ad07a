using System.Numerics;
using System.Reflection;

namespace Pumpkin.Engine;

public sealed partial class ScriptRunner
{
    private void Execute(ScriptCommand c)
    {
        switch (c.Name)
        {
            case "scene": LoadScene(c.Arg(0)); break;
            case "click": Click(c.Arg(0)); break;
            case "key":
                ScriptKeys.TryParse(c.Arg(0), out var key);
                HoldKey(key, c.HasArg(1) ? c.Number(1) : DefaultHoldSeconds);
                break;
            case "mouse-move": MoveMouse(new Vector2(c.Number(0), c.Number(1))); break;
            case "mouse-button":
                HoldButton(c.Arg(0) == "left" ? MouseButton.Left : MouseButton.Right, c.HasArg(1) ? c.Number(1) : DefaultHoldSeconds);
                break;
            case "wait": WaitSeconds(c.Number(0)); break;
            case "frames": WaitFrames(c.Integer(0)); break;
            case "wait-until-active": WaitUntilActive(c.Arg(0), c.Number(1)); break;
            case "set-pref": _engine.Prefs.SetInt(c.Arg(0), c.Integer(1)); break;
            case "expect-pref": Expect(_engine.Prefs.GetInt(c.Arg(0)) == c.Integer(1), c.Arg(1), _engine.Prefs.GetInt(c.Arg(0)).ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
            case "set-state": SetState(c.Arg(0), c.Arg(1)); break;
            case "expect-state": ExpectState(c.Arg(0), c.Arg(1)); break;
            case "expect-scene": Expect(_engine.Scenes.ActiveScene.Name == c.Arg(0), $"\"{c.Arg(0)}\"", $"\"{_engine.Scenes.ActiveScene.Name}\""); break;
            case "expect-active": ExpectActive(c.Arg(0), c.Flag(1)); break;
            case "expect-text": ExpectText(c.Arg(0), c.Arg(1)); break;
            case "expect-field": ExpectField(c.Arg(0), c.Arg(1), c.Arg(2), c.Arg(3)); break;
            case "expect-timescale":
                Expect(ScriptValues.SameTo3Decimals(_engine.Time.TimeScale, c.Number(0)), ScriptValues.N(c.Number(0)), ScriptValues.N(_engine.Time.TimeScale));
                break;
            case "expect-log": Expect(LogHas(c.Arg(0)), $"a log line containing \"{c.Arg(0)}\"", LastLogLines()); break;
            case "checksum": Checksum(c.Arg(0), c.HasArg(1) ? c.Arg(1) : null); break;
            case "send": Send(c.Arg(0), c.Arg(1), c.HasArg(2) ? c.Number(2) : null); break;
            case "autoplay": SetAutoplay(c.Flag(0)); break;
            case "screenshot": Screenshot(c.Arg(0)); break;
            case "watch-buttons": WatchButtons(c.Arg(0)); break;
            case "wait-until-file": WaitUntilFile(c.Arg(0), c.Number(1)); break;
            default: Fail("a known command", $"\"{c.Name}\""); break;
        }
    }

    private void Expect(bool held, string expected, string found)
    {
        if (!held) Fail(expected, found);
    }

    // ---- scenes and objects ----------------------------------------------------------------

    private void LoadScene(string name)
    {
        if (!_engine.Scenes.Exists(name))
        {
            Fail($"a known scene \"{name}\"", $"known scenes: {string.Join(", ", _engine.Scenes.Names.Order(StringComparer.Ordinal))}");
            return;
        }
        bool loaded = false;
        void OnLoaded(Scene s) => loaded |= s.Name == name;
        _engine.Scenes.SceneLoaded += OnLoaded;
        _engine.Scenes.LoadScene(name);
        double end = Now + StepTimeout;
        int startedFrames = 0;
        _until = () =>
        {
            // The frame after the load runs the new scene's start callbacks; the script goes on after it.
            if (loaded && ++startedFrames < 2) return false;
            if (!loaded && Now < end) return false;
            _engine.Scenes.SceneLoaded -= OnLoaded;
            if (!loaded) Fail($"scene \"{name}\" loaded", $"still \"{_engine.Scenes.ActiveScene.Name}\" after {StepTimeout} s");
            return true;
        };
    }

    private GameObject? FindOrFail(string path, string expected)
    {
        var go = _engine.Find(path);
        if (go == null) Fail(expected, $"no object named \"{path}\" in scene \"{_engine.Scenes.ActiveScene.Name}\"");
        return go;
    }

    private void WaitUntilActive(string path, double seconds)
    {
        bool Active() => _engine.Find(path) is { ActiveInHierarchy: true };
        if (Active()) return;
        double end = Now + seconds;
        _until = () =>
        {
            if (Active()) return true;
            if (Now < end - Slack) return false;
            Fail($"\"{path}\" active within {ScriptValues.N(seconds)} s", _engine.Find(path) == null ? $"no object named \"{path}\"" : $"\"{path}\" still inactive");
            return true;
        };
    }

    private void ExpectActive(string path, bool active)
    {
        var go = FindOrFail(path, $"\"{path}\" {(active ? "active" : "inactive")}");
        if (go != null) Expect(go.ActiveInHierarchy == active, active ? "active" : "inactive", go.ActiveInHierarchy ? "active" : "inactive");
    }

    private void ExpectText(string path, string text)
    {
        var go = FindOrFail(path, $"\"{text}\" on \"{path}\"");
        if (go == null) return;
        if (!ScriptValues.TryReadText(go, out var shown)) Fail($"\"{text}\"", $"no text on \"{path}\" or its children");
        else Expect(shown == text, $"\"{text}\"", ScriptValues.Format(shown));
    }

    private void ExpectField(string path, string component, string member, string value)
    {
        var go = FindOrFail(path, $"{component}.{member} = {value}");
        if (go == null) return;
        var c = ScriptValues.FindComponent(go, component);
        if (c == null)
        {
            Fail($"a {component} on \"{path}\"", $"components: {string.Join(", ", go.Components.Select(x => x.GetType().Name))}");
            return;
        }
        if (!ScriptValues.TryRead(c, member, out var actual)) Fail($"a field or property {component}.{member}", "no such member");
        else Expect(ScriptValues.Matches(actual, value), value, ScriptValues.Format(actual));
    }

    private void Send(string path, string message, float? argument)
    {
        var go = FindOrFail(path, $"an object to receive {message}");
        if (go == null) return;
        const BindingFlags any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        if (!go.Components.Any(c => c.IsAlive && c.GetType().GetMethods(any).Any(m => m.Name == message)))
        {
            Fail($"a component on \"{path}\" with a method {message}", $"components: {string.Join(", ", go.Components.Select(x => x.GetType().Name))}");
            return;
        }
        go.SendMessage(message, argument, SendMessageOptions.RequireReceiver);
    }

    /// <summary>Whether a line the game logged holds the text; the runner's own lines (which quote the script) do not count.</summary>
    private bool LogHas(string text)
    {
        foreach (var line in _engine.Log.Recent())
            if (line.Category != "Script" && line.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    private string LastLogLines()
    {
        var recent = _engine.Log.Recent().Where(l => l.Category != "Script").ToArray();
        var tail = recent.Skip(Math.Max(0, recent.Length - 3)).Select(l => $"\"{l.Message}\"");
        return recent.Length == 0 ? "an empty log" : $"no such line; the last: {string.Join(" | ", tail)}";
    }
}
