namespace Miravel.Engine;

public enum GridCorner
{
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}

public enum GridConstraint
{
    Flexible,
    FixedColumns,
    FixedRows,
}

/// <summary>Puts its children into cells of one size, line by line.</summary>
public class UiGridLayout : UiLayoutGroup
{
    // Lets a cell in that fits exactly but for rounding.
    private const float Slack = 0.001f;

    [field: Saved] public Vector2 CellSize { get; set => Change(ref field, value); } = new(100, 100);
    [field: Saved] public Vector2 Spacing { get; set => Change(ref field, value); }
    [field: Saved] public GridCorner StartCorner { get; set => Change(ref field, value); }

    /// <summary>The direction in which a line of cells is filled.</summary>
    [field: Saved] public UiAxis StartAxis { get; set => Change(ref field, value); }

    [field: Saved] public GridConstraint Constraint { get; set => Change(ref field, value); }
    [field: Saved] public int ConstraintCount { get; set => Change(ref field, value); } = 2;

    /// <summary>How many cells the grid has. A subclass whose children show part of a longer list says more.</summary>
    protected virtual int CellCount => Children.Count;

    /// <summary>The cell in which the first child stands.</summary>
    protected virtual int FirstCell => 0;

    public override void Measure(UiAxis axis)
    {
        base.Measure(axis);
        if (Constraint == GridConstraint.Flexible && axis == UiAxis.Horizontal)
        {
            Report(axis, new LayoutSize(LengthOf(axis, 1), LengthOf(axis, (int)Math.Ceiling(Math.Sqrt(CellCount)))));
            return;
        }

        var cells = IsFixed(axis) ? Capacity(axis) : LinesFor(Capacity(Across(axis)));
        Report(axis, new LayoutSize(LengthOf(axis, cells), LengthOf(axis, cells)));
    }

    public override void Place(UiAxis axis)
    {
        // Cells cannot be assigned before the grid's height is known, but the children need their width at once.
        if (axis == UiAxis.Horizontal)
        {
            for (var i = 0; i < Children.Count; i++)
                Children[i].Set(Vector2.UnitY, Vector2.UnitY, Children[i].Offset, CellSize);
            return;
        }

        var perLine = Capacity(StartAxis);
        var along = Math.Min(perLine, CellCount);
        var across = Math.Min(Capacity(Across(StartAxis)), LinesFor(perLine));
        var (columns, rows) = StartAxis == UiAxis.Horizontal ? (along, across) : (across, along);
        for (var i = 0; i < Children.Count; i++)
        {
            var (line, place) = Math.DivRem(FirstCell + i, perLine);
            var (column, row) = StartAxis == UiAxis.Horizontal ? (place, line) : (line, place);
            var fromRight = StartCorner is GridCorner.TopRight or GridCorner.BottomRight;
            PlaceInCell(Children[i], UiAxis.Horizontal, fromRight ? columns - 1 - column : column, columns);
            PlaceInCell(Children[i], UiAxis.Vertical, StartCorner >= GridCorner.BottomLeft ? rows - 1 - row : row, rows);
        }
    }

    /// <summary>How many cells a line along the axis has room for, at least one.</summary>
    protected int Capacity(UiAxis axis)
    {
        if (IsFixed(axis))
            return Math.Max(1, ConstraintCount);
        if (Constraint != GridConstraint.Flexible)
            return Math.Max(1, LinesFor(Math.Max(1, ConstraintCount)));
        var room = UiRect.Size[(int)axis] - Padding.Along(axis) + Spacing[(int)axis] + Slack;
        return Pitch(axis) > 0 ? Math.Max(1, (int)(room / Pitch(axis))) : int.MaxValue;
    }

    /// <summary>How many lines of the given length all cells fill.</summary>
    protected int LinesFor(int perLine) => (int)Math.Ceiling(CellCount / (double)perLine);

    /// <summary>The length of so many cells with their spacing and the padding.</summary>
    protected float LengthOf(UiAxis axis, int cells) => Padding.Along(axis) + Pitch(axis) * cells - Spacing[(int)axis];

    private static UiAxis Across(UiAxis axis) => axis == UiAxis.Horizontal ? UiAxis.Vertical : UiAxis.Horizontal;

    private bool IsFixed(UiAxis axis) =>
        Constraint == (axis == UiAxis.Horizontal ? GridConstraint.FixedColumns : GridConstraint.FixedRows);

    private float Pitch(UiAxis axis) => CellSize[(int)axis] + Spacing[(int)axis];

    private void PlaceInCell(UiRect child, UiAxis axis, int cell, int cells)
    {
        var start = StartOf(axis, LengthOf(axis, cells) - Padding.Along(axis));
        PlaceChild(child, axis, start + Pitch(axis) * cell, CellSize[(int)axis]);
    }
}
