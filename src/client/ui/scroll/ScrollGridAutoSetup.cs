namespace Miravel.UI;

/// <summary>Sizes a scroller's content to the lines of the grid inside it, with a margin after the last line.</summary>
public class ScrollGridAutoSetup : UiBehaviour
{
    public bool isHorizontal;
    public float spaceEnd = 20;

    /// <summary>Set it to have the size worked out again in the next frame.</summary>
    public bool refreshGrid;

    public void RefreshGrid()
    {
        var grid = Owner.GetInChildren<UiGridLayout>();
        if (grid is null)
        {
            Log.Error("没有找到GridLayoutGroup控件！");
            return;
        }

        if (grid.ConstraintCount == 0)
        {
            Log.Error("Grid的constraintCount不能为0！");
            return;
        }

        var scroller = Owner.Get<UiScroller>();
        if (scroller is null)
        {
            Log.Error("没有找到ScrollRect控件！");
            return;
        }

        var lines = MathF.Ceiling(grid.Transform.ChildCount / (float)grid.ConstraintCount);
        if (isHorizontal)
            scroller.Content?.Width = spaceEnd + ((grid.CellSize.X + grid.Spacing.X) * lines);
        else
            scroller.Content?.Height = spaceEnd + ((grid.CellSize.Y + grid.Spacing.Y) * lines);
    }

    protected override void OnStarted() => RefreshGrid();

    protected override void OnFrame()
    {
        if (!refreshGrid)
            return;
        refreshGrid = false;
        RefreshGrid();
    }
}
