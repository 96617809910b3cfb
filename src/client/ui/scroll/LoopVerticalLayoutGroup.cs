namespace Miravel.UI;

/// <summary>
/// A column whose few children are a window into a longer list of items of their own heights: it takes the height of the
/// whole list and stacks the children where items <c>startIndex</c>, <c>startIndex</c> + 1, ... stand.
/// </summary>
/// <remarks>The whole work is done in the horizontal input pass, or at once by <see cref="OnLengthChange"/>.</remarks>
public class LoopVerticalLayoutGroup : UiColumnLayout
{
    /// <summary>The height of every item of the whole list, in list order.</summary>
    public List<float> LengthList = [];

    /// <summary>The list position of the first child, counted from 1.</summary>
    private int startIndex = 1;

    public void SetStartIndex(int index) => startIndex = index;

    /// <summary>Works out the height and places the children now; for after a change of the lengths or the start.</summary>
    public void OnLengthChange()
    {
        CollectChildren();
        Lay();
    }

    public override void Measure(UiAxis axis)
    {
        if (axis == UiAxis.Horizontal)
            OnLengthChange();
    }

    public override void Place(UiAxis axis)
    {
    }

    private void Lay()
    {
        // Each item is followed by a spacing, the last one too.
        var total = Padding.Vertical;
        foreach (var length in LengthList)
            total += length + Spacing;
        Report(UiAxis.Vertical, new LayoutSize(total, total, total));
        UiRect.OwnSize = UiRect.OwnSize with { Y = total };

        var position = Padding.Top;
        for (var e = 0; e < LengthList.Count; e++)
        {
            var k = e - startIndex + 1;
            if (k >= Children.Count)
                break;
            if (k >= 0)
            {
                PlaceChild(Children[k], UiAxis.Vertical, position, LengthList[e]);
                PlaceChild(Children[k], UiAxis.Horizontal, Padding.Left);
                Children[k].LocalScale = Vector3.One;
            }

            position += LengthList[e] + Spacing;
        }
    }
}
