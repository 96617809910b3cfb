namespace Miravel.UI;

/// <summary>
/// A horizontal pager beside a scroller: the content's children are pages one view wide, and after a drag the content
/// glides to the nearest page, on game time. Page changes are reported once each.
/// </summary>
public class PageView : UiBehaviour, IDragTarget
{
    /// <summary>The content rectangle, whose children are the pages.</summary>
    public UiRect? content;

    /// <summary>How quickly a glide arrives: it takes 1 / <c>smooting</c> seconds.</summary>
    public float smooting = 4;

    /// <summary>How much further than the drag itself a release throws the view.</summary>
    public float sensitivity;

    /// <summary>Page marks that the scripts keep here; the pager never touches them.</summary>
    public UiRect? toggleList;

    public Action<int>? OnPageChanged;

    private readonly List<float> posList = [];
    private UiScroller? rect;
    private float targethorizontal;
    private bool isDrag;
    private int currentPageIndex = -1;
    private bool stopMove = true;
    private float startTime;
    private float startDragHorizontal;

    /// <summary>Jumps to a page at once, and reports it if it is another one. An index out of range does nothing.</summary>
    public void pageTo(int index)
    {
        if (index < 0 || index >= posList.Count || !rect.IsAlive())
            return;

        // A glide that was running would otherwise carry the view back to its own target.
        (targethorizontal, stopMove) = (posList[index], true);
        rect.HorizontalPosition = posList[index];
        SetPageIndex(index);
    }

    public void OnDragStart(PointerEvent e)
    {
        isDrag = true;
        startDragHorizontal = rect.IsAlive() ? rect.HorizontalPosition : 0;
    }

    public void OnDragEnd(PointerEvent e)
    {
        if (posList.Count == 0 || !rect.IsAlive())
        {
            isDrag = false;
            return;
        }

        var position = rect.HorizontalPosition;
        var thrown = Math.Clamp(position + ((position - startDragHorizontal) * sensitivity), 0, 1);
        var nearest = 0;
        for (var i = 1; i < posList.Count; i++)
        {
            if (MathF.Abs(posList[i] - thrown) < MathF.Abs(posList[nearest] - thrown))
                nearest = i;
        }

        SetPageIndex(nearest);
        (targethorizontal, isDrag, startTime, stopMove) = (posList[nearest], false, 0, false);
    }

    protected override void OnStarted()
    {
        rect = Owner.Get<UiScroller>();
        if (!content.IsAlive())
            return;

        var width = UiRect.Width;
        var pages = content.ChildCount;
        content.Size = new Vector2(width * pages, UiRect.Height);
        var range = content.Size.X - width;

        // A single page stands at 0, where the share of an empty range would be 0 / 0.
        for (var i = 0; i < pages; i++)
            posList.Add(range > 0 ? width * i / range : 0);
    }

    protected override void OnFrame()
    {
        if (isDrag || stopMove || !rect.IsAlive())
            return;
        startTime += World.Clock.Delta;
        var share = startTime * smooting;
        rect.HorizontalPosition = float.Lerp(rect.HorizontalPosition, targethorizontal, Math.Clamp(share, 0, 1));
        if (share >= 1)
            stopMove = true;
    }

    private void SetPageIndex(int index)
    {
        if (index == currentPageIndex)
            return;
        currentPageIndex = index;
        OnPageChanged?.Invoke(index);
    }
}
