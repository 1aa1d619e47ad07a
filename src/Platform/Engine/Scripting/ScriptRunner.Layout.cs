using System.Globalization;
using System.Text;

namespace Pumpkin.Engine;

/// <summary>
/// Script commands for a driver outside the program (a window test that moves the real pointer): where
/// the buttons are, and a hand-shake to end the script.
/// </summary>
public sealed partial class ScriptRunner
{
    private string? _layoutFile;
    private string? _layoutWritten;
    private int _layoutSeq;
    private int _sceneLoads;
    private readonly List<Selectable> _clickable = new();

    /// <summary>
    /// From now to the end of the script, keeps <paramref name="file"/> listing what a click could land on:
    /// a head line (a running number, the scene, the time scale, whether the pointer is held by the game,
    /// how many scenes have loaded so far, the button the pointer holds down),
    /// then each button a click at its centre reaches, with its window rectangle in pixels and its label,
    /// and the panels it sits on with their colour (RGBA). The file is replaced whole whenever that list changes.
    /// </summary>
    private void WatchButtons(string file)
    {
        if (_layoutFile == null)
        {
            _engine.BeforeFrame += WriteLayout;
            _engine.Scenes.SceneLoaded += CountLoad;
            Finished += _ =>
            {
                _engine.BeforeFrame -= WriteLayout;
                _engine.Scenes.SceneLoaded -= CountLoad;
            };
        }
        _layoutFile = Path.GetFullPath(file);
        _layoutWritten = null;
        var folder = Path.GetDirectoryName(_layoutFile);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        WriteLayout();
    }

    private void CountLoad(Scene scene) => _sceneLoads++;

    private void WriteLayout()
    {
        if (_layoutFile == null) return;
        _engine.Ui.CollectClickable(_clickable);
        var text = new StringBuilder();
        var panels = new HashSet<Image>();
        foreach (var button in _clickable)
        {
            var r = button.RectTransform!.WindowRect;
            text.Append(CultureInfo.InvariantCulture, $"button {PathOf(button.Transform)} {r.X:0} {r.Y:0} {r.Width:0} {r.Height:0} \"{LabelOf(button)}\"\n");
            for (var t = button.Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Image>() is { Enabled: true } panel && panels.Add(panel) && panel.RectTransform is { } pr)
                {
                    var p = pr.WindowRect;
                    var c = panel.Color;
                    text.Append(CultureInfo.InvariantCulture, $"panel {PathOf(t)} {p.X:0} {p.Y:0} {p.Width:0} {p.Height:0} #{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}{Byte(c.A):X2}\n");
                }
        }
        var body = text.ToString();
        var head = string.Create(CultureInfo.InvariantCulture,
            $"scene {_engine.Scenes.ActiveScene.Name} timescale {_engine.Time.TimeScale:0.###} captured {(_engine.Input.CursorCaptured ? 1 : 0)} loads {_sceneLoads} pressed {(_engine.Ui.PressedSelectable is { IsAlive: true } pressed ? PathOf(pressed.Transform) : "-")}\n");
        if (head + body == _layoutWritten) return;
        _layoutWritten = head + body;
        // Written aside and moved in place, so a reader never sees half a list.
        var part = _layoutFile + ".part";
        File.WriteAllText(part, $"seq {++_layoutSeq}\n{head}{body}");
        File.Move(part, _layoutFile, overwrite: true);
    }

    /// <summary>Runs until <paramref name="file"/> exists (a driver outside makes it when it is done), or fails after the time.</summary>
    private void WaitUntilFile(string file, double seconds)
    {
        var path = Path.GetFullPath(file);
        double end = Now + seconds;
        _until = () =>
        {
            if (File.Exists(path)) return true;
            if (Now < end - Slack) return false;
            Fail($"{path} made within {ScriptValues.N(seconds)} s", "no such file");
            return true;
        };
    }

    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static string PathOf(Transform t)
    {
        var names = new List<string>();
        for (var at = t; at != null; at = at.Parent) names.Add(at.GameObject.Name);
        names.Reverse();
        return string.Join('/', names).Replace(' ', '_');
    }

    private static string LabelOf(Selectable button)
        => ScriptValues.TryReadText(button.GameObject, out var label) && label != null ? label.Replace('"', '\'').Replace('\n', ' ') : "";
}
