namespace Miravel.UI;

/// <summary>Twenty stacked pages that turn off to the left, the lowest drawn on top.</summary>
public sealed class Focus_Example_PageTurn : FocusExample
{
    protected override int StartIndex => 5;

    protected override void FillCell(SceneObject cell, int index)
    {
        ShowNumber(cell, index);
        FocusScrollViewHelper.OnCellContentUpdate_SortSibing(cell.Transform, false);
    }

    protected override void PlaceCell(SceneObject cell, float t) =>
        FocusScrollViewHelper.OnCellPostionUpdate_PageTurn(cell.Transform, t, cell.Get<UiGroup>(), FocusScrollEase.OutQuint);
}
