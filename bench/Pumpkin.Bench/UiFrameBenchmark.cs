using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pumpkin.Engine;

namespace Pumpkin.Bench;

/// <summary>
/// The widget UI's share of a frame: a menu of 10 panels with 6 labelled buttons each (130 graphics)
/// and a small immediate-mode panel, with the pointer moving and clicking through the input queue.
/// "Frame" is a whole engine frame (the queue's batch, layout and hit test in the input phase, GUI pass,
/// draw list at the end of the frame); "Layout" is one rebuild of the draw and hit lists. The "laid out by
/// columns" pair is the same menu with each panel's buttons in a column group, one of which is hidden and
/// shown again every 30 frames, so the groups arrange now and then as a menu's do. Targets: ≤ 60 µs per
/// frame, 0 B once warm.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class UiFrameBenchmark
{
    private static readonly string[] Labels = ["idle1", "run", "wound", "attack0", "death"];

    private GameEngine _engine = null!;
    private GameEngine _grouped = null!;
    private GameObject _toggled = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { Seed = 1 });
        var canvas = _engine.CreateCanvas("Menu");
        for (int p = 0; p < 10; p++)
        {
            var panel = canvas.Transform.CreatePanel($"Panel{p}", Anchors.TopLeft, new Vector2(300, 420), new Vector2(p * 90, p * 20));
            for (int b = 0; b < 6; b++)
                panel.Transform.CreateButton($"{b + 1}", $"LEVEL {b + 1}", Anchors.Top, new Vector2(0, 10 + b * 68), new Vector2(260, 60), onClick: static () => { });
        }
        _engine.CreateObject("AnimationHandler").AddComponent<GuiPanel>();

        _grouped = new GameEngine(new EngineOptions { Seed = 1 });
        var menu = _grouped.CreateCanvas("Menu");
        for (int p = 0; p < 10; p++)
        {
            var panel = menu.Transform.CreatePanel($"Panel{p}", Anchors.TopLeft, new Vector2(300, 420), new Vector2(p * 90, p * 20));
            var column = panel.Transform.CreateColumn("Buttons", Anchors.Top, new Vector2(260, 420), new Vector2(0, 10), spacing: 8);
            for (int b = 0; b < 6; b++)
                column.Transform.CreateButton($"{b + 1}", $"LEVEL {b + 1}", Anchors.Top, size: new Vector2(260, 60), onClick: static () => { });
        }
        _toggled = menu.Transform.Find("Panel9/Buttons/3")!.GameObject;
        _grouped.CreateObject("AnimationHandler").AddComponent<GuiPanel>();
        for (int i = 0; i < 240; i++)
        {
            Frame();
            FrameLaidOutByColumns();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        _grouped.Dispose();
    }

    [Benchmark(Description = "Engine frame with 130 widgets and an immediate-mode panel")]
    public void Frame()
    {
        int f = _frame++;
        // Through the input queue as the window feeds it: a move every frame, a press and a release every 8.
        var queue = _engine.Input.Queue;
        queue.MoveTo(new Vector2(f * 7 % 1280, f * 3 % 720));
        if (f % 8 == 0) queue.ButtonDown(MouseButton.Left);
        else if (f % 8 == 3) queue.ButtonUp(MouseButton.Left);
        _engine.Frame(HeadlessLoop.FrameSeconds);
    }

    [Benchmark(Description = "Layout of 130 widgets (draw and hit lists)")]
    public void Layout() => _engine.Ui.RefreshDrawList();

    [Benchmark(Description = "Engine frame with the 130 widgets laid out by columns, one shown or hidden every 30 frames")]
    public void FrameLaidOutByColumns()
    {
        int f = _frame++;
        var queue = _grouped.Input.Queue;
        queue.MoveTo(new Vector2(f * 7 % 1280, f * 3 % 720));
        if (f % 8 == 0) queue.ButtonDown(MouseButton.Left);
        else if (f % 8 == 3) queue.ButtonUp(MouseButton.Left);
        if (f % 30 == 0) _toggled.SetActive(!_toggled.ActiveSelf);
        _grouped.Frame(HeadlessLoop.FrameSeconds);
    }

    [Benchmark(Description = "Layout of the 130 widgets in columns (draw and hit lists)")]
    public void LayoutByColumns() => _grouped.Ui.RefreshDrawList();

    private sealed class GuiPanel : Component
    {
        protected internal override void OnGUI()
        {
            var gui = Engine.Gui;
            gui.BeginVertical("box");
            for (int i = 0; i < Labels.Length; i++) gui.Button(Labels[i]);
            gui.EndVertical();
            gui.Button(new Rect(20, 400, 100, 60), "walk");
        }
    }
}
