using System.Numerics;

namespace Pumpkin.Engine;

public sealed partial class UiSystem
{
    /// <summary>What a subtree inherits from the widgets above it while the tree is walked.</summary>
    private readonly struct VisitContext(Canvas canvas, float scale)
    {
        public Canvas Canvas { get; } = canvas;
        public float Scale { get; } = scale;
        public Selectable? Selectable { get; init; }
        public SelectableState State { get; init; }
        public float Alpha { get; init; } = 1f;
        public float Shift { get; init; }
        public bool Interactable { get; init; } = true;
        public bool BlocksRaycasts { get; init; } = true;
    }

    /// <summary>Whether the walk in progress refills the draw list as well as the hit list.</summary>
    private bool _withDrawList;

    /// <summary>
    /// Lays every enabled root canvas out and refills the hit list and, unless <paramref name="withDrawList"/>
    /// is false, the draw list (the input phase only hit-tests; the list drawn is built at the end of the frame).
    /// </summary>
    private void Rebuild(bool withDrawList = true)
    {
        _withDrawList = withDrawList;
        if (withDrawList) _draw.Clear();
        _hits.Clear();
        SortCanvases();
        var screen = _engine.Input.ScreenSize;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsRoot || !canvas.IsActiveAndEnabled) continue;
            var root = canvas.RectTransform;
            if (root == null) continue;
            float scale = canvas.ScaleFor(screen);
            var area = new Rect(0, 0, screen.X / scale, screen.Y / scale);
            Visit(root, area, new VisitContext(canvas, scale), isRoot: true);
        }
    }

    private void Visit(RectTransform node, Rect parentRect, VisitContext ctx, bool isRoot)
    {
        if (!node.IsAlive || !node.GameObject.ActiveSelf) return;
        node.GetWidgets(out var nested, out var group, out var selectable, out var image, out var text, out var layout);
        if (!isRoot && nested != null && !nested.Enabled) return;
        // The layout pass: a group fits itself to its children, then arranges them, before they are visited.
        layout?.FitIfDirty();
        var rect = isRoot ? parentRect : node.ComputeRect(parentRect);
        layout?.EnsureArranged(rect);

        if (group is { Enabled: true })
        {
            ctx = ctx with
            {
                Alpha = ctx.Alpha * group.Alpha,
                Interactable = ctx.Interactable && group.Interactable,
                BlocksRaycasts = ctx.BlocksRaycasts && group.BlocksRaycasts,
            };
        }

        SelectableState state = ctx.State;
        if (selectable is { Enabled: true })
        {
            state = ctx.Interactable ? selectable.State : SelectableState.Disabled;
            ctx = ctx with
            {
                Selectable = selectable,
                State = state,
                Alpha = ctx.Alpha * (state == SelectableState.Disabled ? Selectable.DisabledAlpha : 1f),
                Shift = ctx.Shift + (state == SelectableState.Pressed ? Selectable.PressedShift : 0f),
            };
        }

        float s = ctx.Scale;
        var windowRect = new Rect(rect.X * s, rect.Y * s, rect.Width * s, rect.Height * s);
        var drawRect = windowRect with { Y = windowRect.Y + ctx.Shift * s };

        if (selectable is { Enabled: true } && ctx.BlocksRaycasts) _hits.Add(new UiHitTarget(windowRect, selectable, selectable, Clickable(ctx)));
        AddGraphic(image, windowRect, drawRect, ctx, state);
        AddGraphic(text, windowRect, drawRect, ctx, state);

        var children = node.ChildNodes;
        for (int i = 0; i < children.Count; i++) Visit(children[i], rect, ctx, isRoot: false);
    }

    private void AddGraphic(Graphic? g, Rect windowRect, Rect drawRect, VisitContext ctx, SelectableState state)
    {
        if (g is not { Enabled: true }) return;
        var owner = ctx.Selectable;
        if (g.RaycastTarget && ctx.BlocksRaycasts) _hits.Add(new UiHitTarget(windowRect, owner, g, Clickable(ctx)));
        // Faded all the way out under a canvas group: still there for the pointer, nothing to draw.
        if (!_withDrawList || ctx.Alpha <= 0f) return;
        var color = g.Color;
        Color outline = Color.Clear;
        float outlineWidth = 0f;
        if (g is Image image && image.OutlineWidth > 0f)
        {
            outline = image.OutlineColor;
            outlineWidth = image.OutlineWidth * ctx.Scale;
        }
        if (owner != null && ReferenceEquals(owner.TargetGraphic, g))
        {
            if (owner.Locked) color = Color.Lerp(color, _theme.Locked, 0.6f);
            color = state switch
            {
                SelectableState.Hovered => color.Scaled(Selectable.HoverLighten),
                SelectableState.Pressed => color.Scaled(Selectable.PressedDarken),
                _ => color,
            };
            if (owner.Selected)
            {
                outline = _theme.Secondary;
                outlineWidth = Selectable.SelectedOutlineWidth * ctx.Scale;
            }
        }
        if (ctx.Alpha < 1f)
        {
            color = color.WithAlpha(color.A * ctx.Alpha);
            outline = outline.WithAlpha(outline.A * ctx.Alpha);
        }
        var item = new UiDrawItem
        {
            Graphic = g,
            Rect = drawRect,
            Color = color,
            Scale = ctx.Scale,
            OutlineColor = outline,
            OutlineWidth = outlineWidth,
            Canvas = ctx.Canvas,
            State = owner != null ? state : SelectableState.Normal,
        };
        if (g is Image { HasCopies: true } copied) AddCopies(copied, item, ctx.Alpha);
        else _draw.Add(item);
    }

    /// <summary>One item per copy: the image's own item, moved, sized and coloured as the copy says.</summary>
    private void AddCopies(Image image, in UiDrawItem item, float alpha)
    {
        float s = item.Scale;
        var r = item.Rect;
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        foreach (var copy in image.Copies)
        {
            var size = copy.Size * s;
            var at = centre + copy.Offset * s - size / 2f;
            _draw.Add(item with
            {
                Rect = new Rect(at.X, at.Y, size.X, size.Y),
                Color = alpha < 1f ? copy.Color.WithAlpha(copy.Color.A * alpha) : copy.Color,
            });
        }
    }

    private static bool Clickable(in VisitContext ctx) => ctx.Interactable && ctx.Selectable is { Interactable: true };

    /// <summary>The top-most graphic or selectable at a point in window pixels (for tools and tests); rebuilds the layout first.</summary>
    public Component? RaycastAt(Vector2 windowPoint)
    {
        Rebuild();
        return HitTest(windowPoint, out var hit) ? hit.Source : null;
    }
}
