using System.Globalization;

namespace Miravel.UI;

/// <summary>A strip of twenty outfits: a clicked cell scrolls to the centre and the focus is logged.</summary>
public sealed class Focus_Example_Normal : FocusExample
{
    protected override void FillCell(SceneObject cell, int index)
    {
        ShowOutfit(cell, index);
        if (cell.GetInChildren<UiButton>() is { } button && scrollView is { } view)
        {
            button.Clicked.Clear();
            button.Clicked.Add(() =>
            {
                var shown = cell.Get<FYCell>()?.Index ?? index;
                Log.Info(string.Format(CultureInfo.InvariantCulture, "----Click {0}", shown));
                view.FocusCell(shown, true);
            });
        }
    }

    protected override void FocusChanged(int index) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "----OnFocusChanged {0}", index));

    protected override void PlaceCell(SceneObject cell, float t) =>
        FocusScrollViewHelper.OnCellPostionUpdate_Normal(cell.Transform, scrollView!, t, 500);

    /// <summary>The item's number in the cell's text, and one of nine outfit pictures in its raw image.</summary>
    internal static void ShowOutfit(SceneObject cell, int index)
    {
        ShowNumber(cell, index);
        if (cell.GetInChildren<UiRawImage>() is { } picture)
        {
            var name = string.Format(CultureInfo.InvariantCulture, "Small_DressCG_S00{0}_01_s", (index % 9) + 1);
            picture.Texture = BuiltInResources.Load<Texture>(name);
        }
    }
}
