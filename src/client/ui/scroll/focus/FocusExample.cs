using System.Globalization;

namespace Miravel.UI;

/// <summary>
/// What the four focus examples share: twenty cells of the prefab in the scroll view, each numbered, set up when the
/// component starts. Each example says where the focus starts and how a cell is filled and moved.
/// </summary>
public abstract class FocusExample : Behaviour
{
    public FYScrollView? scrollView;
    public SceneObject? cellPrefab;

    protected virtual int StartIndex => 0;

    protected override void OnStarted()
    {
        if (scrollView is null)
            return;
        FocusScrollViewHelper.InitFocusSrollView(scrollView, cellPrefab, 20, StartIndex, FillCell, FocusChanged, PlaceCell);
    }

    protected virtual void FillCell(SceneObject cell, int index) => ShowNumber(cell, index);

    protected virtual void FocusChanged(int index)
    {
    }

    protected abstract void PlaceCell(SceneObject cell, float t);

    protected static void ShowNumber(SceneObject cell, int index) =>
        cell.GetInChildren<UiText>()?.Text = index.ToString(CultureInfo.InvariantCulture);
}
