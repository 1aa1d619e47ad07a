using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>Which sides of a layout group's own rectangle follow its children (WPF's word for it).</summary>
public enum SizeToContent
{
    /// <summary>The group keeps the size it was given. The default.</summary>
    Manual,

    /// <summary>The width becomes the children's width plus the padding.</summary>
    Width,

    /// <summary>The height becomes the children's height plus the padding.</summary>
    Height,

    /// <summary>Both.</summary>
    WidthAndHeight,
}

/// <summary>
/// Places and sizes the child rectangles of its object's <see cref="RectTransform"/>, so a screen says
/// "a row of buttons, 20 apart, centred" instead of summing pixels. The children it arranges are the
/// active ones without <see cref="LayoutElement.IgnoreLayout"/>; a hidden child takes no room. It sets their
/// anchors to the group's top-left corner and their positions (and sizes, where it expands them),
/// keeping each child's pivot; a child's own size is its <see cref="RectTransform.SizeDelta"/>.
/// <para>
/// The UI's layout pass runs it before the hit test of the input phase and before the draw list is
/// built, and <see cref="RectTransform.ScreenRect"/> runs it for the rectangle asked about, so a click
/// lands where the button is drawn in the same frame. It works only when its dirty flag is up: set by
/// its own settings, by a child added, removed, shown, hidden or moved or resized by code, and by a change
/// of the group's own size. Nothing allocates once the group has seen its children.
/// </para>
/// </summary>
public abstract class LayoutGroup : Component
{
    private Padding _padding;
    private TextAlignment _childAlignment = TextAlignment.TopLeft;
    private SizeToContent _sizeToContent;
    private bool _dirty = true;
    private int _seenChildren = -1;
    private Vector2 _arrangedSize = new(float.NaN);
    private readonly List<RectTransform> _visible = new();
    private RectTransform? _rect;

    /// <summary>Room kept free inside the group's rectangle. Default none.</summary>
    public Padding Padding
    {
        get => _padding;
        set => Set(ref _padding, value);
    }

    /// <summary>
    /// Where the children sit in the room inside the padding when they do not fill it (a row centred
    /// with <see cref="TextAlignment.Center"/>, a column hung from the top with <see cref="TextAlignment.Top"/>).
    /// Default <see cref="TextAlignment.TopLeft"/>.
    /// </summary>
    public TextAlignment ChildAlignment
    {
        get => _childAlignment;
        set => Set(ref _childAlignment, value);
    }

    /// <summary>
    /// Whether the group's own size follows its children. Applies on an axis whose anchors meet at a point
    /// (a stretched side keeps its stretch). Default <see cref="Engine.SizeToContent.Manual"/>.
    /// </summary>
    public SizeToContent SizeToContent
    {
        get => _sizeToContent;
        set => Set(ref _sizeToContent, value);
    }

    /// <summary>True while the children wait to be arranged again.</summary>
    public bool IsDirty => _dirty;

    /// <summary>How many times the children were arranged: once after each change, never on a frame where nothing changed.</summary>
    public int LayoutCount { get; private set; }

    /// <summary>Has the children arranged again at the next layout pass (or the next read of a child's rectangle).</summary>
    public void SetDirty() => _dirty = true;

    /// <summary>Sets a setting and raises the dirty flag when it changed.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _dirty = true;
    }

    /// <summary>The size the children take, padding left out.</summary>
    /// <param name="children">The children arranged, in child order.</param>
    /// <param name="room">The room inside the padding now (a child stretched by its anchors is measured in it).</param>
    protected abstract Vector2 MeasureContent(List<RectTransform> children, Vector2 room);

    /// <summary>Places every child with <see cref="Place"/>, inside <paramref name="size"/> (the group's size, padding included).</summary>
    protected abstract void Arrange(List<RectTransform> children, Vector2 size);

    /// <summary>Puts a child's top-left corner at <paramref name="topLeft"/> (from the group's top-left corner) with the given size.</summary>
    protected static void Place(RectTransform child, Vector2 topLeft, Vector2 size) => child.SetLayoutRect(topLeft, size);

    /// <summary>A child's own size: its size delta, or for a side stretched by its anchors, what the stretch gives in <paramref name="room"/>.</summary>
    protected static Vector2 SizeOf(RectTransform child, Vector2 room)
    {
        var size = child.SizeDelta;
        var span = (child.AnchorMax - child.AnchorMin) * room;
        return Vector2.Max(Vector2.Zero, size + span);
    }

    /// <summary>How far along the free room <see cref="ChildAlignment"/> puts the children: 0, 0.5 or 1 on each axis.</summary>
    protected Vector2 AlignmentFraction => new((int)_childAlignment % 3 * 0.5f, (int)_childAlignment / 3 * 0.5f);

    private RectTransform? Rect => _rect is { IsAlive: true } r ? r : _rect = GameObject.GetComponent<RectTransform>();

    /// <summary>Applies <see cref="SizeToContent"/> when the dirty flag is up (children that size themselves first).</summary>
    internal void FitIfDirty()
    {
        if (_sizeToContent == SizeToContent.Manual) return;
        var rect = Rect;
        if (rect == null) return;
        var nodes = rect.ChildNodes;
        FitChildren(nodes);
        if (rect.ChildNodesVersion != _seenChildren) _dirty = true;
        if (!_dirty) return;
        Collect(nodes);
        var own = rect.SizeDelta;
        var content = MeasureContent(_visible, Vector2.Max(Vector2.Zero, own - new Vector2(_padding.Horizontal, _padding.Vertical)));
        var size = own;
        bool width = _sizeToContent is SizeToContent.Width or SizeToContent.WidthAndHeight;
        bool height = _sizeToContent is SizeToContent.Height or SizeToContent.WidthAndHeight;
        if (width && rect.AnchorMin.X == rect.AnchorMax.X) size.X = content.X + _padding.Horizontal;
        if (height && rect.AnchorMin.Y == rect.AnchorMax.Y) size.Y = content.Y + _padding.Vertical;
        rect.SetSizeFromLayout(size);
    }

    /// <summary>Arranges the children inside <paramref name="groupRect"/> (the group's rectangle, any units) when the dirty flag is up or its size changed.</summary>
    internal void EnsureArranged(Rect groupRect)
    {
        var rect = Rect;
        if (rect == null) return;
        var nodes = rect.ChildNodes;
        FitChildren(nodes);
        var size = new Vector2(groupRect.Width, groupRect.Height);
        if (rect.ChildNodesVersion != _seenChildren || size != _arrangedSize) _dirty = true;
        if (!_dirty) return;
        _dirty = false;
        _seenChildren = rect.ChildNodesVersion;
        _arrangedSize = size;
        Collect(nodes);
        if (_visible.Count > 0) Arrange(_visible, size);
        LayoutCount++;
    }

    // A child that sizes itself to its own children does so first: its size is what is arranged here.
    // A change of its size raises this group's flag (see RectTransform.SetSizeFromLayout).
    private static void FitChildren(List<RectTransform> nodes)
    {
        for (int i = 0; i < nodes.Count; i++)
            if (nodes[i].Layout is { Enabled: true } inner && nodes[i].GameObject.ActiveSelf) inner.FitIfDirty();
    }

    private void Collect(List<RectTransform> nodes)
    {
        _visible.Clear();
        for (int i = 0; i < nodes.Count; i++)
        {
            var child = nodes[i];
            if (!child.IsAlive || !child.GameObject.ActiveSelf || child.IgnoresLayout) continue;
            _visible.Add(child);
        }
    }

    protected internal override void Awake() => Engine.Ui.BumpStructure();

    protected internal override void OnEnable() => _dirty = true;

    protected internal override void OnDestroy() => Engine.Ui.BumpStructure();
}
