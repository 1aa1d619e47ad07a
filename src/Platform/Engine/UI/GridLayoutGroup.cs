using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>How a <see cref="GridLayoutGroup"/> decides its number of columns.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width inside the padding (at least one). The default.</summary>
    Flexible,

    /// <summary><see cref="GridLayoutGroup.ConstraintCount"/> columns; rows as needed.</summary>
    FixedColumnCount,

    /// <summary><see cref="GridLayoutGroup.ConstraintCount"/> rows; columns as needed.</summary>
    FixedRowCount,
}

/// <summary>
/// Children in cells of one size, filled row by row from the top-left, <see cref="Spacing"/> apart; every
/// child is sized to <see cref="CellSize"/>. The block of cells sits in the room inside the padding as
/// <see cref="LayoutGroup.ChildAlignment"/> says (a short last row starts at the block's left edge).
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    /// <summary>The size of every child. Default 100×100. Throws <see cref="ArgumentOutOfRangeException"/> for a negative or non-finite side.</summary>
    public Vector2 CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value.X >= 0 && value.Y >= 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A cell's sides must be finite and not negative.");
            Set(ref _cellSize, value);
        }
    }

    /// <summary>Room between cells: x between columns, y between rows. Default none.</summary>
    public Vector2 Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    /// <summary>Default <see cref="GridConstraint.Flexible"/>.</summary>
    public GridConstraint Constraint
    {
        get => _constraint;
        set => Set(ref _constraint, value);
    }

    /// <summary>Columns or rows for a fixed <see cref="Constraint"/>. Default 2. Throws <see cref="ArgumentOutOfRangeException"/> below 1.</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            Set(ref _constraintCount, value);
        }
    }

    private int Columns(int count, float width)
    {
        int columns = _constraint switch
        {
            GridConstraint.FixedColumnCount => _constraintCount,
            GridConstraint.FixedRowCount => (count + _constraintCount - 1) / _constraintCount,
            _ => _cellSize.X + _spacing.X > 0 ? (int)MathF.Floor((width + _spacing.X) / (_cellSize.X + _spacing.X)) : count,
        };
        return Math.Clamp(columns, 1, Math.Max(1, count));
    }

    private Vector2 Block(int count, int columns)
    {
        int rows = (count + columns - 1) / columns;
        return new Vector2(columns * _cellSize.X + (columns - 1) * _spacing.X, rows * _cellSize.Y + (rows - 1) * _spacing.Y);
    }

    protected override Vector2 MeasureContent(List<RectTransform> children, Vector2 room)
    {
        if (children.Count == 0) return Vector2.Zero;
        // Fitting the width of a flexible grid has no width to count columns in: the cells go in one row.
        bool fitsWidth = SizeToContent is SizeToContent.Width or SizeToContent.WidthAndHeight;
        int columns = _constraint == GridConstraint.Flexible && fitsWidth ? children.Count : Columns(children.Count, room.X);
        return Block(children.Count, columns);
    }

    protected override void Arrange(List<RectTransform> children, Vector2 size)
    {
        var pad = Padding;
        var room = Vector2.Max(Vector2.Zero, size - new Vector2(pad.Horizontal, pad.Vertical));
        int columns = Columns(children.Count, room.X);
        var origin = new Vector2(pad.Left, pad.Top) + (room - Block(children.Count, columns)) * AlignmentFraction;
        var step = _cellSize + _spacing;
        for (int i = 0; i < children.Count; i++)
            Place(children[i], origin + new Vector2(i % columns, i / columns) * step, _cellSize);
    }
}
