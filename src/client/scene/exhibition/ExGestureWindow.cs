namespace Miravel.Scene;

/// <summary>The hall's gestures from the mouse, with the wheel for zoom.</summary>
public sealed class ExGestureWindow : ExGestureBase
{
    /// <summary>Zoom for each unit of the wheel's axis.</summary>
    public float ZoomRatio = 200f;

    public override void Update()
    {
        var input = InputState.Current;
        if (Listener is not { } target)
            return;

        var p = input.PointerPosition;
        if (input.PointerWentDown)
        {
            NotePointerOverUi(input.TouchAt(0).FingerId);
            if (!isPointDown)
                BeginPress(target, p);
        }
        else if (input.PointerWentUp)
        {
            if (!isPointDown)
                return;
            EndDragOrClick(target, p);
            isDrag = false;
            target.OnPointUp(p);
            castListeners.Clear();
        }

        if (isPointDown)
            HoldPress(target, p, cancelFirst: true);
        // Every frame, so that a still wheel reports a zoom of 0.
        target.OnZoom(input.Axis(InputState.ScrollWheelAxis) * ZoomRatio);
    }
}
