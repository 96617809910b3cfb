namespace Miravel.UI;

/// <summary>A scroller that tells scripts when a drag begins and ends and when the content has come to rest after it.</summary>
public class JXMyScrollRect : UiScroller
{
    // The engine's rule for a vector that counts as zero.
    private const float Still = 1e-5f;

    public Action? onEndScroll;
    public Action? onBeginDrag;
    public Action? onEndDrag;

    private bool checkStop;

    public override void OnDragStart(PointerEvent e)
    {
        base.OnDragStart(e);
        onBeginDrag?.Invoke();
        checkStop = false;
    }

    public override void OnDragEnd(PointerEvent e)
    {
        base.OnDragEnd(e);
        onEndDrag?.Invoke();
        checkStop = true;
    }

    /// <summary>
    /// Shifts the point that the drag measures from. A script that moves the content during a drag, to recycle cells,
    /// calls it with the same step so that the content goes on following the finger.
    /// </summary>
    public void SetContentStartPositionOffsetManually(Vector2 offset) => DragStartOffset += offset;

    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        if (checkStop && MathF.Abs(Velocity.X) < Still && MathF.Abs(Velocity.Y) < Still)
        {
            checkStop = false;
            onEndScroll?.Invoke();
        }
    }
}
