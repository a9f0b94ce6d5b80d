using System.Numerics;

namespace Morvale.Engine.UI;

/// <summary>
/// Lays the children out in cells of one size, filling rows first (or columns, with <see cref="StartAxis"/>
/// vertical). The columns or rows are fixed by <see cref="Constraint"/>; the block of cells sits in the padded
/// room by <see cref="LayoutGroup.ChildAlignment"/>.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int _constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100, 100);

    /// <summary>Space between columns (x) and between rows (y).</summary>
    public Vector2 Spacing { get; set; }

    public Axis StartAxis { get; set; } = Axis.Horizontal;

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    /// <summary>The number of columns or rows a fixed constraint keeps.</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "A grid needs at least one column or row.");
            _constraintCount = value;
        }
    }

    /// <summary>
    /// The cells' extent plus padding. A flexible grid takes the room it has along its start axis and grows
    /// along the other: a grid filling rows keeps its width and wants the height of its rows.
    /// </summary>
    public override Vector2 PreferredSize()
    {
        var count = CountLaidOut();
        var (columns, rows) = count == 0 ? (0, 0) : Cells(count);
        var own = LayoutSizes.Size(RectTransform);
        var flexible = Constraint == GridConstraint.Flexible;
        var width = flexible && StartAxis == Axis.Horizontal ? own.X : Padding.Horizontal + Extent(columns, CellSize.X, Spacing.X);
        var height = flexible && StartAxis == Axis.Vertical ? own.Y : Padding.Vertical + Extent(rows, CellSize.Y, Spacing.Y);
        return new Vector2(width, height);
    }

    internal override void SetChildSizes()
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!IsLaidOut(children[i])) continue;
            var child = (RectTransform)children[i];
            LayoutSizes.Resize(child, 0, CellSize.X);
            LayoutSizes.Resize(child, 1, CellSize.Y);
        }
    }

    internal override void SetChildPositions()
    {
        var count = CountLaidOut();
        if (count == 0) return;
        var (columns, rows) = Cells(count);
        var inner = InnerSize();
        var left = Padding.Left + (inner.X - Extent(columns, CellSize.X, Spacing.X)) * AlignmentAlong(0);
        var top = Padding.Top + (inner.Y - Extent(rows, CellSize.Y, Spacing.Y)) * AlignmentAlong(1);
        var stepX = CellSize.X + Spacing.X;
        var stepY = CellSize.Y + Spacing.Y;
        var index = 0;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!IsLaidOut(children[i])) continue;
            var (column, row) = StartAxis == Axis.Horizontal ? (index % columns, index / columns) : (index / rows, index % rows);
            LayoutSizes.Place((RectTransform)children[i], left + column * stepX, top + row * stepY, CellSize);
            index++;
        }
    }

    /// <summary>The columns and rows that <paramref name="cells"/> cells (one or more) take.</summary>
    private (int Columns, int Rows) Cells(int cells)
    {
        var inner = InnerSize();
        int columns, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Min(_constraintCount, cells);
                rows = Ceiling(cells, _constraintCount);
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Min(_constraintCount, cells);
                columns = Ceiling(cells, _constraintCount);
                break;
            case GridConstraint.Flexible when StartAxis == Axis.Horizontal:
                columns = Math.Min(Fit(inner.X, CellSize.X, Spacing.X), cells);
                rows = Ceiling(cells, columns);
                break;
            default:
                rows = Math.Min(Fit(inner.Y, CellSize.Y, Spacing.Y), cells);
                columns = Ceiling(cells, rows);
                break;
        }
        return (columns, rows);
    }

    private int CountLaidOut()
    {
        var count = 0;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (IsLaidOut(children[i])) count++;
        return count;
    }

    /// <summary>How many cells fit in the room along one axis (at least one).</summary>
    private static int Fit(float room, float cell, float spacing)
    {
        var step = cell + spacing;
        if (step <= 0) return 1;
        // A hair of slack, so a room made to hold exactly n cells is not lost to rounding.
        return Math.Max(1, (int)MathF.Floor((room + spacing + 0.001f) / step));
    }

    private static float Extent(int cells, float cell, float spacing) => cells <= 0 ? 0 : cells * cell + (cells - 1) * spacing;

    private static int Ceiling(int count, int per) => (count + per - 1) / per;
}
