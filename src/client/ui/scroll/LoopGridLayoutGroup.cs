namespace Miravel.UI;

/// <summary>
/// A grid whose few children are a window into a much longer list: it keeps the size of the whole list, so that a scroller
/// around it spans the full length, and places the children where list items <c>startIndex</c>, <c>startIndex</c> + 1, ...
/// stand. The scripts move the window and re-bind the children.
/// </summary>
/// <remarks>
/// Along its start axis it writes its own size during the input pass; the layout queue settles that in its next round.
/// </remarks>
public class LoopGridLayoutGroup : UiGridLayout
{
    // Keeps a count that is exact but for rounding from being taken as one more.
    private const float Slack = 0.001f;

    /// <summary>The length of the whole list; 0 or less when the children are the whole list.</summary>
    private int maxCount;

    /// <summary>The list position of the first child, counted from 1.</summary>
    private int startIndex = 1;

    protected override int CellCount => GetCellCout();

    protected override int FirstCell => startIndex - 1;

    private int ConstraintLines => Math.Max(1, ConstraintCount);

    /// <summary>How many cells the list has.</summary>
    public int GetCellCout() => maxCount > 0 ? maxCount : Children.Count;

    /// <summary>Sets the length of the whole list, and works out the grid's size at once.</summary>
    public void SetMaxCount(int count)
    {
        if (count == maxCount)
            return;
        maxCount = count;
        Measure(UiAxis.Horizontal);
        Measure(UiAxis.Vertical);
        MarkLayoutDirty();
    }

    /// <summary>Moves the window: the first child stands at this list position, counted from 1, from the next layout on.</summary>
    public void SetStartIndex(int index)
    {
        if (Replace(ref startIndex, index))
            MarkLayoutDirty();
    }

    public override void Measure(UiAxis axis)
    {
        if (axis == UiAxis.Horizontal)
            MeasureWidth();
        else
            MeasureHeight();
    }

    private void MeasureWidth()
    {
        CollectChildren();
        var n = GetCellCout();
        var (min, preferred) = Constraint switch
        {
            GridConstraint.FixedColumns => (ConstraintCount, ConstraintCount),
            GridConstraint.FixedRows => (LinesOf(n, ConstraintLines), LinesOf(n, ConstraintLines)),
            _ => (1, (int)Math.Ceiling(n / (float)Fitting(UiAxis.Vertical))),
        };

        var preferredWidth = Span(UiAxis.Horizontal, preferred);
        Report(UiAxis.Horizontal, new LayoutSize(Span(UiAxis.Horizontal, min), preferredWidth));
        if (StartAxis == UiAxis.Vertical)
            UiRect.OwnSize = UiRect.OwnSize with { X = preferredWidth };
    }

    private void MeasureHeight()
    {
        var n = GetCellCout();
        var rows = Constraint switch
        {
            GridConstraint.FixedRows => ConstraintCount,
            GridConstraint.FixedColumns => LinesOf(n, ConstraintLines),
            _ => (int)Math.Ceiling(n / (float)Fitting(UiAxis.Horizontal)),
        };

        var height = Span(UiAxis.Vertical, rows);
        Report(UiAxis.Vertical, new LayoutSize(height, height));
        if (StartAxis == UiAxis.Horizontal)
            UiRect.OwnSize = UiRect.OwnSize with { Y = height };
    }

    private static int LinesOf(int cells, int perLine) => (int)Math.Ceiling((cells / (float)perLine) - Slack);

    /// <summary>How many cells fit along the axis in the rectangle's present size, at least one.</summary>
    private int Fitting(UiAxis axis)
    {
        var (cell, gap) = (CellSize[(int)axis], Spacing[(int)axis]);
        return Math.Max(1, (int)MathF.Floor((gap + (UiRect.Size[(int)axis] - Padding.Along(axis)) + Slack) / (gap + cell)));
    }

    private float Span(UiAxis axis, int cells) =>
        ((CellSize[(int)axis] + Spacing[(int)axis]) * cells) + Padding.Along(axis) - Spacing[(int)axis];
}
