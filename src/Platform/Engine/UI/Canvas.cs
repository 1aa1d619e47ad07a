using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>How a canvas turns its reference resolution into window pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// Scale = min(window width / reference width, window height / reference height). The whole
    /// reference area always fits; the longer side of the window gets extra canvas room. The default.
    /// </summary>
    Fit,

    /// <summary>Scale = window height / reference height. The canvas is always the reference height tall; its width follows the window's aspect.</summary>
    MatchHeight,
}

/// <summary>
/// The root of a screen-space UI tree. Everything under it that carries a <see cref="RectTransform"/>
/// is laid out in canvas units ("reference pixels": 1280×720 by default, origin top-left, y down) and
/// drawn scaled uniformly to the window size in <see cref="InputState.ScreenSize"/>.
/// Root canvases draw in ascending <see cref="SortOrder"/> (ties: the one enabled first draws first);
/// a canvas nested under another canvas is laid out and drawn as part of its parent's tree.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortOrder;

    internal int RegisterSeq { get; set; }

    /// <summary>Draw order among root canvases; higher draws on top and is hit-tested first. Default 0.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (IsAlive) Engine.Ui.MarkCanvasOrderDirty();
        }
    }

    /// <summary>The layout size the UI is designed for. Default 1280×720. Throws <see cref="ArgumentOutOfRangeException"/> unless both sides are positive.</summary>
    public Vector2 ReferenceResolution
    {
        get => _reference;
        set
        {
            if (!(value.X > 0 && value.Y > 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Both sides of the reference resolution must be positive.");
            _reference = value;
        }
    }

    private Vector2 _reference = new(1280, 720);

    /// <summary>Default <see cref="CanvasScaleMode.Fit"/>.</summary>
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Fit;

    /// <summary>True when no ancestor carries a canvas (set while enabled).</summary>
    public bool IsRoot { get; private set; } = true;

    /// <summary>Window pixels per canvas unit for the current window size.</summary>
    public float Scale => ScaleFor(Engine.Input.ScreenSize);

    /// <summary>The canvas area in canvas units: (0, 0, window width / scale, window height / scale).</summary>
    public Rect CanvasRect
    {
        get
        {
            var screen = Engine.Input.ScreenSize;
            float s = ScaleFor(screen);
            return new Rect(0, 0, screen.X / s, screen.Y / s);
        }
    }

    /// <summary>Window pixels per canvas unit for a window of <paramref name="screen"/> pixels (never 0).</summary>
    public float ScaleFor(Vector2 screen)
    {
        float sx = screen.X / _reference.X, sy = screen.Y / _reference.Y;
        float s = ScaleMode == CanvasScaleMode.MatchHeight ? sy : MathF.Min(sx, sy);
        return s > 1e-6f && float.IsFinite(s) ? s : 1f;
    }

    /// <summary>Converts a point in window pixels to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 windowPoint) => windowPoint / Scale;

    /// <summary>Converts a point in canvas units to window pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * Scale;

    /// <summary>The rectangle of the canvas's own object; it always covers the whole canvas. Added in <see cref="Awake"/> when missing.</summary>
    public RectTransform? RectTransform => _rect is { IsAlive: true } r ? r : _rect = GameObject.GetComponent<RectTransform>();

    private RectTransform? _rect;

    protected internal override void Awake()
    {
        Engine.Ui.BumpStructure();
        if (RectTransform == null) _rect = GameObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable()
    {
        IsRoot = true;
        for (var t = Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() != null) { IsRoot = false; break; }
        Engine.Ui.Register(this);
    }

    protected internal override void OnDisable() => Engine.Ui.Unregister(this);

    protected internal override void OnDestroy()
    {
        Engine.Ui.BumpStructure();
    }
}
