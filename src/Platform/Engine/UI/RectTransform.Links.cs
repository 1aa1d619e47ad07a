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
    private bool _warnedBareChild;
    private CanvasGroup? _group;

    /// <summary>Everything the per-frame walk needs from this object, with one link check.</summary>
    internal void GetWidgets(out Canvas? canvas, out CanvasGroup? group, out Selectable? selectable, out Graphic? image, out Graphic? text)
    {
        Link();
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
            }
        }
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
            return _childNodes;
        }
    }
}
