using System.Numerics;
using System.Runtime.InteropServices;

namespace Pumpkin.Engine;

/// <summary>
/// The widget UI of one engine (<c>engine.Ui</c>). In the input phase of each frame it lays the
/// canvases out, hit-tests the pointer and delivers clicks; at the end of the frame it builds the
/// draw list the window backend walks (<see cref="DrawItems"/>). Order, back to front: root canvases
/// by <see cref="Canvas.SortOrder"/>, then each canvas's tree in hierarchy order (a parent before its
/// children, later siblings on top). The pointer hits the top-most raycast graphic or selectable
/// area; the click goes to the nearest enabled button or toggle on that object or above it, and only
/// if it is interactable. Nothing here allocates per frame once the lists have grown.
/// </summary>
public sealed partial class UiSystem : IEngineSystem
{
    private readonly GameEngine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiDrawItem> _draw = new(64);
    private readonly List<UiHitTarget> _hits = new(64);
    private bool _canvasOrderDirty;

    internal UiSystem(GameEngine engine)
    {
        _engine = engine;
        Gui = new ImGui(engine);
    }

    /// <summary>The immediate-mode GUI (<c>engine.Gui</c>).</summary>
    public ImGui Gui { get; }

    /// <summary>
    /// The colours widgets take when none is given, read when a widget is built and at every draw (the
    /// locked and selected looks). Default <see cref="UiTheme.Default"/>; a game sets its palette before
    /// it builds its first screen. Main thread, or the scene builder's thread before the scene starts.
    /// </summary>
    public UiTheme Theme
    {
        get => _theme;
        set => _theme = value ?? throw new ArgumentNullException(nameof(value));
    }

    private UiTheme _theme = UiTheme.Default;

    /// <summary>Goes up whenever UI components appear or go; cached links are refreshed when it changes.</summary>
    internal int StructureVersion { get; private set; }

    /// <summary>The interactable selectable under the pointer at the last input phase, or null.</summary>
    public Selectable? HoveredSelectable { get; private set; }

    /// <summary>The selectable the pointer went down on and is still held over (or away from), or null.</summary>
    public Selectable? PressedSelectable { get; private set; }

    /// <summary>
    /// True when the pointer was over a widget that blocks it (a raycast graphic, a button, an
    /// immediate-mode control) at the last input phase; game code ignores world clicks then.
    /// </summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>Enabled root canvases, back to front.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    /// <summary>
    /// This frame's graphics, back to front, as built at the end of the last frame (or by
    /// <see cref="RefreshDrawList"/>). The span is valid until the next engine frame.
    /// </summary>
    public ReadOnlySpan<UiDrawItem> DrawItems => CollectionsMarshal.AsSpan(_draw);

    /// <summary>Rebuilds <see cref="DrawItems"/> now (for a host that resized the window after the frame).</summary>
    public void RefreshDrawList() => Rebuild();

    internal void BumpStructure() => StructureVersion++;

    internal void MarkCanvasOrderDirty() => _canvasOrderDirty = true;

    private int _canvasSeq;

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.RegisterSeq = ++_canvasSeq;
        _canvases.Add(canvas);
        _canvasOrderDirty = true;
        StructureVersion++;
    }

    internal void Unregister(Canvas canvas)
    {
        if (_canvases.Remove(canvas)) StructureVersion++;
        if (ReferenceEquals(PressedSelectable?.RectTransform?.Canvas, canvas)) PressedSelectable = null;
    }

    private void SortCanvases()
    {
        if (!_canvasOrderDirty) return;
        _canvasOrderDirty = false;
        // Insertion sort: stable, allocation-free, and the list is short and nearly sorted.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(_canvases[j], c) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b)
        => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.RegisterSeq.CompareTo(b.RegisterSeq);

    // ---- frame phases ----------------------------------------------------------------------

    void IEngineSystem.OnInputPhase()
    {
        Rebuild(withDrawList: false);
        var input = _engine.Input;
        bool pointerFree = !input.PointerCaptured;
        var pointer = input.MousePosition;
        Selectable? under = null;
        bool overUi = false;
        if (pointerFree && HitTest(pointer, out var hit))
        {
            overUi = true;
            if (hit.Clickable && hit.Selectable is { IsInteractable: true } s) under = s;
        }
        IsPointerOverUi = overUi || (pointerFree && Gui.WasPointerOverGui(pointer));
        HoveredSelectable = under;

        bool down = input.GetMouseButtonDown(MouseButton.Left);
        bool held = input.GetMouseButton(MouseButton.Left);
        // A press and release inside one frame shows as "down" without "held".
        bool up = input.GetMouseButtonUp(MouseButton.Left) || (down && !held);
        if (down) PressedSelectable = under;
        if (up)
        {
            var pressed = PressedSelectable;
            PressedSelectable = null;
            if (pressed != null && ReferenceEquals(pressed, under) && pressed.IsInteractable)
            {
                PointerClicks++;
                LastPointerClick = pressed;
                pressed.PerformClick();
            }
        }
        if (PressedSelectable is { IsInteractable: false }) PressedSelectable = null;
    }

    void IEngineSystem.OnLateUpdate() => Gui.BeginPass();

    void IEngineSystem.OnEndOfFrame()
    {
        Gui.EndPass();
        Rebuild();
    }

    // ---- clicks from scripts and code -----------------------------------------------------

    /// <summary>
    /// Where the pointer must press to click <paramref name="target"/>: its centre in window pixels, if the
    /// pointer's own hit test finds the widget there now. Returns false with the reason when it could not
    /// be clicked: gone, hidden, disabled, not interactable, off screen or covered. Scripts and tests
    /// click by queueing a press and a release at the point (<see cref="InputQueue.Click"/>), so the
    /// handlers run in a later input phase as for the player; while the pointer is captured for mouse
    /// look it must be freed first (<see cref="InputState.FreePointerKey"/>).
    /// </summary>
    public bool TryGetClickPoint(Selectable? target, out Vector2 point, out string reason) => CanBeClicked(target, out point, out reason);

    /// <summary>
    /// Clicks a button or toggle from code (a screen's key shortcut pressing its own button): the same
    /// checks as <see cref="TryGetClickPoint"/>, then the handlers run inside this call. Returns false with the reason when the click cannot land.
    /// </summary>
    public bool TryClick(Selectable? target, out string reason)
    {
        if (!CanBeClicked(target, out _, out reason)) return false;
        target!.PerformClick();
        return true;
    }

    /// <summary>As <see cref="TryClick"/>, but throws <see cref="InvalidOperationException"/> with the reason when the click cannot land.</summary>
    public void Click(Selectable? target)
    {
        if (!TryClick(target, out var reason)) throw new InvalidOperationException($"Cannot click: {reason}.");
    }

    /// <summary>Clicks the pointer made so far (a press and a release over the same interactable widget).</summary>
    public long PointerClicks { get; private set; }

    /// <summary>The widget the pointer clicked last, or null.</summary>
    public Selectable? LastPointerClick { get; private set; }

    private bool CanBeClicked(Selectable? target, out Vector2 centre, out string reason)
    {
        centre = default;
        reason = "";
        if (target == null || !target.IsAlive) { reason = "the button does not exist (destroyed or never made)"; return false; }
        string name = target.Name;
        if (!target.GameObject.ActiveInHierarchy) { reason = $"\"{name}\" is hidden (its object or a parent is inactive)"; return false; }
        if (!target.Enabled) { reason = $"\"{name}\" has its {target.GetType().Name} disabled"; return false; }
        if (!target.Interactable) { reason = $"\"{name}\" is not interactable"; return false; }
        var rect = target.RectTransform;
        if (rect == null) { reason = $"\"{name}\" has no RectTransform"; return false; }
        if (rect.Canvas is not { IsActiveAndEnabled: true }) { reason = $"\"{name}\" is not on an enabled canvas"; return false; }
        Rebuild();
        centre = rect.WindowRect.Center;
        var screen = _engine.Input.ScreenSize;
        if (centre.X < 0 || centre.Y < 0 || centre.X > screen.X || centre.Y > screen.Y)
        {
            reason = $"\"{name}\" is off screen (centre at {centre.X:0},{centre.Y:0})";
            return false;
        }
        if (!HitTest(centre, out var hit)) { reason = $"\"{name}\" cannot be hit at its centre (hidden graphic or zero size)"; return false; }
        if (!ReferenceEquals(hit.Selectable, target))
        {
            reason = $"\"{name}\" is covered by \"{hit.Source.Name}\"";
            return false;
        }
        if (!hit.Clickable) { reason = $"\"{name}\" is not interactable (a canvas group above it is not)"; return false; }
        return true;
    }

    /// <summary>The top-most hit target at a point in window pixels, from the current layout.</summary>
    private bool HitTest(Vector2 windowPoint, out UiHitTarget hit)
    {
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            if (!_hits[i].Rect.Contains(windowPoint)) continue;
            hit = _hits[i];
            return true;
        }
        hit = default;
        return false;
    }
}
