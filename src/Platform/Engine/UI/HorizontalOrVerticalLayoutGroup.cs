using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// Children one after another along an axis, <see cref="Spacing"/> apart: a row
/// (<see cref="HorizontalLayoutGroup"/>) or a column (<see cref="VerticalLayoutGroup"/>). Each keeps its
/// own size unless the group is told to expand children along an axis.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _expandWidth;
    private bool _expandHeight;

    /// <summary>Room between two neighbours, in canvas units. Default 0.</summary>
    public float Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    /// <summary>
    /// Children are stretched across the room inside the padding: along a row they share its width in equal
    /// parts (the spacing kept), across a column each takes its whole width. Default false: they keep their width.
    /// </summary>
    public bool ChildForceExpandWidth
    {
        get => _expandWidth;
        set => Set(ref _expandWidth, value);
    }

    /// <summary>As <see cref="ChildForceExpandWidth"/>, for heights: down a column equal parts, across a row the whole height. Default false.</summary>
    public bool ChildForceExpandHeight
    {
        get => _expandHeight;
        set => Set(ref _expandHeight, value);
    }

    /// <summary>0 for a row (children along x), 1 for a column.</summary>
    private protected abstract int MainAxis { get; }

    protected override Vector2 MeasureContent(List<RectTransform> children, Vector2 room)
    {
        int main = MainAxis, cross = 1 - main;
        var content = Vector2.Zero;
        for (int i = 0; i < children.Count; i++)
        {
            var size = SizeOf(children[i], room);
            content[main] += size[main];
            content[cross] = MathF.Max(content[cross], size[cross]);
        }
        if (children.Count > 1) content[main] += _spacing * (children.Count - 1);
        return content;
    }

    protected override void Arrange(List<RectTransform> children, Vector2 size)
    {
        int main = MainAxis, cross = 1 - main;
        var pad = Padding;
        var start = new Vector2(pad.Left, pad.Top);
        var room = Vector2.Max(Vector2.Zero, size - new Vector2(pad.Horizontal, pad.Vertical));
        var align = AlignmentFraction;
        bool expandMain = main == 0 ? _expandWidth : _expandHeight;
        bool expandCross = main == 0 ? _expandHeight : _expandWidth;
        int n = children.Count;
        float gaps = _spacing * (n - 1);
        float share = MathF.Max(0f, (room[main] - gaps) / n);

        float total = gaps;
        for (int i = 0; i < n; i++) total += expandMain ? share : SizeOf(children[i], room)[main];
        // Children that overflow the room keep the alignment: centred ones spill out evenly on both sides.
        float along = start[main] + (room[main] - total) * align[main];
        for (int i = 0; i < n; i++)
        {
            var child = children[i];
            var childSize = SizeOf(child, room);
            if (expandMain) childSize[main] = share;
            if (expandCross) childSize[cross] = room[cross];
            var at = Vector2.Zero;
            at[main] = along;
            at[cross] = start[cross] + (room[cross] - childSize[cross]) * align[cross];
            Place(child, at, childSize);
            along += childSize[main] + _spacing;
        }
    }
}

/// <summary>A row: children left to right, <see cref="HorizontalOrVerticalLayoutGroup.Spacing"/> apart.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override int MainAxis => 0;
}

/// <summary>A column: children top to bottom, <see cref="HorizontalOrVerticalLayoutGroup.Spacing"/> apart.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override int MainAxis => 1;
}
