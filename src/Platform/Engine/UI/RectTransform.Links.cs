namespace Pumpkin.Engine;

public sealed partial class RectTransform
{
    // Links to the parent node and to the widgets on this object, found again only when the UI's
    // structure version or this object's parent changes, so the per-frame walk does no look-ups.
    private int _linkVersion = -1;
    private Transform? _linkParent;
    private RectTransform? _parentNode;
    private Canvas? _ancestorCanvas;
    private Canvas? _ownCanvas;
    private Graphic? _image;
    private Graphic? _text;
    private Selectable? _selectable;
    private readonly List<Transform> _childSnapshot = new();
    private readonly List<RectTransform> _childNodes = new();
    private int _childVersion = -1;
    private readonly List<RectTransform> _previousNodes = new();
    private bool _warnedBareChild;
    private CanvasGroup? _group;
    private LayoutGroup? _layout;
    private LayoutElement? _element;

    /// <summary>The layout group on this object that arranges its children, or null.</summary>
    internal LayoutGroup? Layout
    {
        get
        {
            Link();
            return _layout is { IsAlive: true } l ? l : null;
        }
    }

    /// <summary>True when a <see cref="LayoutElement"/> here asks the parent's layout group to leave this rectangle alone.</summary>
    internal bool IgnoresLayout
    {
        get
        {
            Link();
            return _element is { IsAlive: true, Enabled: true, IgnoreLayout: true };
        }
    }

    /// <summary>Raises the dirty flag of the layout group that arranges this rectangle, if there is one.</summary>
    internal void MarkParentLayoutDirty()
    {
        Link();
        _parentNode?.Layout?.SetDirty();
    }

    /// <summary>Everything the per-frame walk needs from this object, with one link check.</summary>
    internal void GetWidgets(out Canvas? canvas, out CanvasGroup? group, out Selectable? selectable, out Graphic? image, out Graphic? text, out LayoutGroup? layout)
    {
        Link();
        layout = _layout is { IsAlive: true, Enabled: true } l ? l : null;
        canvas = _ownCanvas is { IsAlive: true } c ? c : null;
        group = _group is { IsAlive: true } g ? g : null;
        selectable = _selectable is { IsAlive: true } s ? s : null;
        image = _image is { IsAlive: true } i ? i : null;
        text = _text is { IsAlive: true } t ? t : null;
    }

    private void Link()
    {
        var ui = Engine.Ui;
        var parent = Transform.Parent;
        if (_linkVersion == ui.StructureVersion && ReferenceEquals(parent, _linkParent)) return;
        _linkVersion = ui.StructureVersion;
        _linkParent = parent;
        _parentNode = null;
        _ancestorCanvas = null;
        for (var t = parent; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (_parentNode == null) _parentNode = go.GetComponent<RectTransform>();
            var c = go.GetComponent<Canvas>();
            if (c != null) _ancestorCanvas = c;
            if (_parentNode != null) break;
        }
        _ownCanvas = null;
        _image = null;
        _text = null;
        _selectable = null;
        _group = null;
        _layout = null;
        _element = null;
        var comps = GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive) continue;
            switch (c)
            {
                case Canvas canvas: _ownCanvas ??= canvas; break;
                case Text text: _text ??= text; break;
                case Graphic g: _image ??= g; break;
                case Selectable s: _selectable ??= s; break;
                case CanvasGroup g: _group ??= g; break;
                case LayoutGroup l: _layout ??= l; break;
                case LayoutElement e: _element ??= e; break;
            }
        }
    }

    /// <summary>Goes up when <see cref="ChildNodes"/> holds other rectangles or the same in another order (a layout group's cue to arrange again).</summary>
    internal int ChildNodesVersion { get; private set; }

    private bool SameNodes()
    {
        if (_previousNodes.Count != _childNodes.Count) return false;
        for (int i = 0; i < _childNodes.Count; i++)
            if (!ReferenceEquals(_previousNodes[i], _childNodes[i])) return false;
        return true;
    }

    /// <summary>The child rectangles in child order; rebuilt only when the children or the UI's structure changed.</summary>
    internal List<RectTransform> ChildNodes
    {
        get
        {
            var children = Transform.Children;
            int version = Engine.Ui.StructureVersion;
            bool same = version == _childVersion && children.Count == _childSnapshot.Count;
            for (int i = 0; same && i < children.Count; i++)
                same = ReferenceEquals(children[i], _childSnapshot[i]);
            if (same) return _childNodes;
            _childVersion = version;
            _childSnapshot.Clear();
            _previousNodes.Clear();
            _previousNodes.AddRange(_childNodes);
            _childNodes.Clear();
            for (int i = 0; i < children.Count; i++)
            {
                _childSnapshot.Add(children[i]);
                var child = children[i].GameObject;
                var node = child.GetComponent<RectTransform>();
                if (node != null) _childNodes.Add(node);
                else if (!_warnedBareChild && child.Transform.ChildCount + child.Components.Count > 0)
                {
                    // A plain object in a UI tree hides everything under it; say so once.
                    _warnedBareChild = true;
                    Engine.Log.Warning("UI", $"\"{child.Name}\" under \"{Name}\" has no RectTransform, so it and its children are not drawn or clickable.");
                }
            }
            if (!SameNodes()) ChildNodesVersion++;
            return _childNodes;
        }
    }
}
