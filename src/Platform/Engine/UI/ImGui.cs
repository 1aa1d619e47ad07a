using System.Numerics;
using System.Runtime.InteropServices;

namespace Pumpkin.Engine;

/// <summary>
/// The immediate-mode GUI (<c>engine.Gui</c>) for developer panels. Components call it from
/// <see cref="Component.OnGUI"/>; every call records a command into this pass's list, which is
/// cleared when the GUI pass begins (after late update), so nothing is retained between frames.
/// Buttons return true in the pass of the frame in which the pointer is released over the button it
/// went down on. Positions are window pixels (no canvas scaling). Layout calls stack controls
/// vertically from the top-left margin; a group keeps last frame's width so its controls line up.
/// Allocates nothing per pass once warm beyond the strings the caller passes.
/// </summary>
public sealed partial class ImGui
{
    private const int MaxDepth = 16;
    private const int MaxGroups = 64;

    private readonly GameEngine _engine;
    private readonly List<GuiCommand> _commands = new(64);
    private readonly List<GuiCommand> _shown = new(64);
    private readonly Group[] _stack = new Group[MaxDepth];
    private readonly float[] _groupWidths = new float[MaxGroups];
    private int _depth;
    private int _groupCount;
    private int _controlId;
    private int _hotControl = -1;
    private Vector2 _pointer;
    private bool _pointerFree;
    private bool _down;
    private bool _up;
    private bool _warned;

    internal ImGui(GameEngine engine) => _engine = engine;

    private struct Group
    {
        public float X;
        public float Y;
        public float CursorY;
        public float ContentWidth;
        public float LastWidth;
        public float Padding;
        public int BoxIndex;
        public int Id;
    }

    /// <summary>Font size of controls, window pixels. Default 18.</summary>
    public float FontSize { get; set; } = 18f;

    /// <summary>Height of a layout button. Default 32.</summary>
    public float ButtonHeight { get; set; } = 32f;

    /// <summary>Gap between layout controls. Default 4.</summary>
    public float Spacing { get; set; } = 4f;

    /// <summary>Inner margin of a "box" group. Default 8.</summary>
    public float BoxPadding { get; set; } = 8f;

    /// <summary>
    /// Measures a text's width in window pixels at a font size, so layout buttons fit their labels
    /// exactly; the window backend sets it. Null (headless) estimates from the length. Must not allocate.
    /// </summary>
    public Func<string, float, float>? MeasureText { get; set; }

    /// <summary>Where the top-level layout starts. Default (10, 10).</summary>
    public Vector2 Origin { get; set; } = new(10, 10);

    /// <summary>This pass's commands in draw order (the last finished pass once the frame is over).</summary>
    public ReadOnlySpan<GuiCommand> Commands => CollectionsMarshal.AsSpan(_shown);

    /// <summary>Starts a GUI pass: clears the list, resets the layout and samples the pointer.</summary>
    internal void BeginPass()
    {
        _commands.Clear();
        _depth = 0;
        _groupCount = 0;
        _controlId = 0;
        var input = _engine.Input;
        _pointerFree = !input.PointerCaptured;
        _pointer = input.MousePosition;
        bool held = input.GetMouseButton(MouseButton.Left);
        _down = _pointerFree && input.GetMouseButtonDown(MouseButton.Left);
        _up = _pointerFree && (input.GetMouseButtonUp(MouseButton.Left) || (_down && !held));
        if (!held && !_down && !_up) _hotControl = -1;
        _stack[0] = new Group { X = Origin.X, Y = Origin.Y, CursorY = Origin.Y, BoxIndex = -1, Id = -1 };
    }

    /// <summary>Ends a pass: closes groups left open (with one warning) and publishes the commands for drawing.</summary>
    internal void EndPass()
    {
        if (_depth > 0)
        {
            if (!_warned) _engine.Log.Warning("Gui", $"{_depth} vertical group(s) were left open at the end of the GUI pass.");
            _warned = true;
            while (_depth > 0) EndVertical();
        }
        _shown.Clear();
        _shown.AddRange(_commands);
    }

    /// <summary>Whether a point was over a control of the last finished pass.</summary>
    internal bool WasPointerOverGui(Vector2 point)
    {
        for (int i = 0; i < _shown.Count; i++)
            if (_shown[i].Rect.Contains(point)) return true;
        return false;
    }

    // ---- controls at a rectangle -----------------------------------------------------------

    /// <summary>A button at a rectangle; true in the frame it is clicked.</summary>
    public bool Button(Rect rect, string text)
    {
        int id = _controlId++;
        bool inside = _pointerFree && rect.Contains(_pointer);
        if (_down && inside) _hotControl = id;
        bool clicked = _up && inside && _hotControl == id;
        if (_up && _hotControl == id) _hotControl = -1;
        var state = inside ? (_hotControl == id || clicked ? GuiControlState.Pressed : GuiControlState.Hovered) : GuiControlState.Normal;
        Add(GuiCommandKind.Button, rect, text, state);
        return clicked;
    }

    public bool Button(Rect rect, GuiContent content) => Button(rect, content?.Text ?? "");

    public void Label(Rect rect, string text) => Add(GuiCommandKind.Label, rect, text, GuiControlState.Normal);

    public void Box(Rect rect, string text = "") => Add(GuiCommandKind.Box, rect, text, GuiControlState.Normal);

    private void Add(GuiCommandKind kind, Rect rect, string? text, GuiControlState state)
        => _commands.Add(new GuiCommand { Kind = kind, Rect = rect, Text = text ?? "", State = state, FontSize = FontSize });
}
