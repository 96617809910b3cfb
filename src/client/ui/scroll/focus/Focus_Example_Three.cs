using System.Globalization;

namespace Miravel.UI;

/// <summary>Twenty outfits whose draw order keeps the cell nearest the coming focus on top.</summary>
public sealed class Focus_Example_Three : Behaviour
{
    public FYScrollView? scrollView;
    public SceneObject? cellPrefab;

    protected override void OnStarted()
    {
        if (scrollView is null)
            return;
        var view = scrollView;
        FocusScrollViewHelper.InitFocusSrollView(
            view,
            cellPrefab,
            20,
            0,
            Focus_Example_Normal.ShowOutfit,
            null,
            (cell, t) => FocusScrollViewHelper.OnCellContentUpdate_CenterSibing(cell.Transform, view, 0));
    }
}
