namespace Miravel.Scene;

/// <summary>The hall's gestures from the first finger, and the pinch of the first two.</summary>
public sealed class ExGestureTouch : ExGestureBase
{
    /// <summary>Zoom for each pixel that the fingers move apart.</summary>
    public float ZoomRatio = 1f;

    /// <summary>The fingers' distance in pixels when the pinch last reported.</summary>
    public float LastZoom;

    public override void Update()
    {
        var input = InputState.Current;
        if (Listener is not { } target || input.TouchCount == 0)
            return;

        var first = input.TouchAt(0);
        var p = first.Position;
        switch (first.Phase)
        {
            case TouchPhase.Began:
                NotePointerOverUi(first.FingerId);
                if (!isPointDown)
                    BeginPress(target, p);
                break;
            case TouchPhase.Ended or TouchPhase.Cancelled:
                if (!isPointDown)
                    return;
                EndDragOrClick(target, p);
                target.OnPointUp(p);
                castListeners.Clear();
                isDrag = false;
                break;
        }

        if (isPointDown)
            HoldPress(target, p, cancelFirst: false);
        if (input.TouchCount > 1)
            Pinch(target, first, input.TouchAt(1));
    }

    private void Pinch(ExGestureEventListener target, Touch first, Touch second)
    {
        var d = Vector2.Distance(first.Position, second.Position);
        if (first.Phase == TouchPhase.Moved && second.Phase == TouchPhase.Moved)
        {
            target.OnZoom((d - LastZoom) * ZoomRatio);
            LastZoom = d;
        }
        else if (first.Phase == TouchPhase.Began || second.Phase == TouchPhase.Began)
        {
            LastZoom = d;
        }
    }
}
