namespace Miravel.UI;

/// <summary>
/// A carousel over the engine's cell view: hands each cell's object, item and position to the scripts, and keeps a focus
/// item that follows the scroller or is set with or without a scroll.
/// </summary>
public class FYScrollView : UiCellView
{
    public float FocusScrollTime = 0.35f;
    public FocusScrollEase FocusScrollEase = FocusScrollEase.OutCubic;
    public Action<int>? onFocusChanged;
    public int FocusIndex = -1;

    private UiCellScroller? scroller;

    public UiCellScroller? Scroller => scroller;

    /// <summary>What the view and every one of its cells share.</summary>
    public Context context { get; } = new();

    public Action<SceneObject, int>? OnCellContentUpdate
    {
        get => context.OnCellContentUpdate;
        set => context.OnCellContentUpdate = value;
    }

    public Action<SceneObject, float>? OnCellPostionUpdate
    {
        get => context.OnCellPostionUpdate;
        set => context.OnCellPostionUpdate = value;
    }

    /// <summary>Sets the item count, which re-binds the cells, and the scroller's.</summary>
    public void UpdateData(int dataCount)
    {
        ItemCount = dataCount;
        if (scroller is null)
            return;
        // Scripts set the view's own settings after it was made; the scroller follows them here.
        (scroller.Viewport, scroller.Loop, scroller.CellInterval) = (Viewport, loop, cellInterval);
        scroller.TotalCount = dataCount;
    }

    public void FocusCell(int index, bool bPlayAnim)
    {
        if (!loop && (index < 0 || index >= ItemCount || index == FocusIndex))
            return;
        if (scroller is null)
            return;
        if (bPlayAnim)
        {
            UpdateFocus(index);
            scroller.ScrollTo(index, FocusScrollTime, FocusScrollEase.ToEase());
        }
        else
        {
            scroller.JumpTo(index);
        }
    }

    protected override void Initialize()
    {
        base.Initialize();
        scroller = Owner.Get<UiCellScroller>();
        if (scroller is null)
            return;
        scroller.Viewport = Viewport;
        scroller.PositionChanged.Add(UpdatePosition);
        scroller.FocusChanged.Add(UpdateFocus);
    }

    private void UpdatePosition(float position) => Position = position;

    private void UpdateFocus(int index)
    {
        if (index == FocusIndex)
            return;
        FocusIndex = index;
        Guarded.Raise(onFocusChanged, index);
    }

    /// <summary>The two callbacks that the view and its cells share.</summary>
    public sealed class Context
    {
        public Action<SceneObject, int>? OnCellContentUpdate;
        public Action<SceneObject, float>? OnCellPostionUpdate;
    }
}
