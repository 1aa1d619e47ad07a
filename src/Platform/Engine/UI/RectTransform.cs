using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// A widget's rectangle, laid out inside its parent's rectangle the way game UI usually is: anchors
/// pick a point or a stretch of the parent, the pivot is the point of this rectangle that sits at
/// <see cref="AnchoredPosition"/> from the anchors, and <see cref="SizeDelta"/> is the size beyond the
/// anchors' stretch. All values are in canvas units with the origin at the top-left and y growing
/// downward: anchor (0, 0) is the parent's top-left corner and (1, 1) its bottom-right corner.
/// The parent rectangle is the nearest ancestor's <see cref="RectTransform"/>; a rectangle on a root
/// <see cref="Canvas"/>'s own object always covers the whole canvas.
/// </summary>
public sealed partial class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    /// <summary>Top-left anchor, normalized in the parent. Default (0.5, 0.5).</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    /// <summary>Bottom-right anchor, normalized in the parent. Default (0.5, 0.5).</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    /// <summary>Normalized point of this rectangle that is placed; (0, 0) top-left, (1, 1) bottom-right. Default (0.5, 0.5).</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>Offset of the pivot from the anchor point (between the anchors, weighted by the pivot), in canvas units, y down.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    /// <summary>Size added to the anchors' stretch: with both anchors equal it is the size itself. Default 100×100.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    // Under a layout group the group owns these values: one set by code raises the group's dirty flag,
    // so the group puts the child back in its place (or makes room for its new size) at the next pass.
    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        if (IsAlive) MarkParentLayoutDirty();
    }

    /// <summary>Where a layout group puts this child: anchors at the group's top-left corner, the top-left at <paramref name="topLeft"/>; the pivot stays.</summary>
    internal void SetLayoutRect(Vector2 topLeft, Vector2 size)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.Zero;
        _sizeDelta = size;
        _anchoredPosition = topLeft + _pivot * size;
    }

    /// <summary>A size this rectangle's own layout group gave it (to fit its children); the group it sits in arranges again.</summary>
    internal void SetSizeFromLayout(Vector2 size)
    {
        if (_sizeDelta == size) return;
        _sizeDelta = size;
        MarkParentLayoutDirty();
    }

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchor(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>Stretches over the whole parent, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
    }

    /// <summary>The rectangle inside a parent rectangle, in the parent's units.</summary>
    public Rect ComputeRect(Rect parent)
    {
        float minX = parent.X + AnchorMin.X * parent.Width;
        float minY = parent.Y + AnchorMin.Y * parent.Height;
        float maxX = parent.X + AnchorMax.X * parent.Width;
        float maxY = parent.Y + AnchorMax.Y * parent.Height;
        float w = maxX - minX + SizeDelta.X;
        float h = maxY - minY + SizeDelta.Y;
        float px = minX + (maxX - minX) * Pivot.X + AnchoredPosition.X;
        float py = minY + (maxY - minY) * Pivot.Y + AnchoredPosition.Y;
        return new Rect(px - Pivot.X * w, py - Pivot.Y * h, w, h);
    }

    /// <summary>
    /// This rectangle in canvas units (reference pixels, origin top-left, y down), nested through the
    /// parents for the current window size. Computed on each read.
    /// </summary>
    public Rect ScreenRect
    {
        get
        {
            Link();
            if (_ownCanvas is { IsRoot: true } canvas) return canvas.CanvasRect;
            // Read between two layout passes (a builder, a script's click point), the rectangle is still
            // where the groups above it put it now.
            if (Layout is { Enabled: true } own) own.FitIfDirty();
            if (_parentNode == null) return ComputeRect(DefaultCanvasRect());
            var parentRect = _parentNode.ScreenRect;
            if (_parentNode.Layout is { Enabled: true } group) group.EnsureArranged(parentRect);
            return ComputeRect(parentRect);
        }
    }

    /// <summary>This rectangle in window pixels (the canvas origin is the window's top-left corner).</summary>
    public Rect WindowRect
    {
        get
        {
            var r = ScreenRect;
            float s = CanvasScale;
            return new Rect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
        }
    }

    /// <summary>The root canvas this rectangle is drawn on, or null when it is not under one.</summary>
    public Canvas? Canvas
    {
        get
        {
            Link();
            if (_ownCanvas is { IsRoot: true } canvas) return canvas;
            return _parentNode?.Canvas ?? _ancestorCanvas;
        }
    }

    /// <summary>Window pixels per canvas unit of the canvas this rectangle is on (the default 1280×720 fit when none).</summary>
    public float CanvasScale => Canvas?.Scale ?? DefaultScale(Engine.Input.ScreenSize);

    /// <summary>The centre of the rectangle in window pixels (where a script's click presses).</summary>
    public Vector2 WindowCenter => WindowRect.Center;

    internal static float DefaultScale(Vector2 screen)
    {
        float s = MathF.Min(screen.X / 1280f, screen.Y / 720f);
        return s > 1e-6f && float.IsFinite(s) ? s : 1f;
    }

    private Rect DefaultCanvasRect()
    {
        var screen = Engine.Input.ScreenSize;
        if (_ancestorCanvas != null) return _ancestorCanvas.CanvasRect;
        float s = DefaultScale(screen);
        return new Rect(0, 0, screen.X / s, screen.Y / s);
    }

    protected internal override void Awake() => Engine.Ui.BumpStructure();

    // Shown or hidden: a hidden child takes no room in its parent's layout group.
    protected internal override void OnEnable() => MarkParentLayoutDirty();

    protected internal override void OnDisable() => MarkParentLayoutDirty();

    protected internal override void OnDestroy()
    {
        Engine.Ui.BumpStructure();
    }
}
