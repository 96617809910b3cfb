using System.Globalization;

namespace Miravel.UI;

/// <summary>Twenty stacked pages that turn off to the left, the lowest drawn on top.</summary>
public sealed class Focus_Example_PageTurn : Behaviour
{
    public FYScrollView? scrollView;
    public SceneObject? cellPrefab;

    protected override void OnStarted()
    {
        if (scrollView is null)
            return;
        FocusScrollViewHelper.InitFocusSrollView(
            scrollView,
            cellPrefab,
            20,
            5,
            (cell, index) =>
            {
                cell.GetInChildren<UiText>()?.Text = index.ToString(CultureInfo.InvariantCulture);
                FocusScrollViewHelper.OnCellContentUpdate_SortSibing(cell.Transform, false);
            },
            null,
            (cell, t) => FocusScrollViewHelper.OnCellPostionUpdate_PageTurn(cell.Transform, t, cell.Get<UiGroup>(), FocusScrollEase.OutQuint));
    }
}
