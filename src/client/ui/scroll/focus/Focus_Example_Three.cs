namespace Miravel.UI;

/// <summary>Twenty outfits whose draw order keeps the cell nearest the coming focus on top.</summary>
public sealed class Focus_Example_Three : FocusExample
{
    protected override void FillCell(SceneObject cell, int index) => Focus_Example_Normal.ShowOutfit(cell, index);

    protected override void PlaceCell(SceneObject cell, float t) =>
        FocusScrollViewHelper.OnCellContentUpdate_CenterSibing(cell.Transform, scrollView!, 0);
}
