using System.Globalization;

namespace Miravel.UI;

/// <summary>Twenty cells whose only motion is their own animation, posed by their position.</summary>
public sealed class Focus_Example_Scene : Behaviour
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
            0,
            (cell, index) => cell.GetInChildren<UiText>()?.Text = index.ToString(CultureInfo.InvariantCulture),
            null,
            (cell, t) => { });
    }
}
