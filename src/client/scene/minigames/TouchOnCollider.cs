using Miravel.Net;

namespace Miravel.Scene;

/// <summary>
/// On a camera: casts each new touch that is not on the UI into the scene, and raises the touch events of the
/// <see cref="ARTouchListener"/> that it hits.
/// </summary>
[Requires(typeof(Camera))]
public sealed class TouchOnCollider : Behaviour
{
    [NotSaved] public Camera? mainCamera;

    /// <summary>True only in the frame in which the first touch begins, and only off the UI.</summary>
    public static bool TryGetTouchPosition(out Vector2 position)
    {
        position = Vector2.Zero;
        var input = InputState.Current;
        if (input.TouchCount == 0)
            return false;
        var touch = input.TouchAt(0);
        position = touch.Position;
        return touch.Phase == TouchPhase.Began && PointerRouter.Current?.IsOverUi(touch.FingerId) != true;
    }

    protected override void OnCreated() => mainCamera = Owner.Get<Camera>();

    protected override void OnFrame()
    {
        if (!TryGetTouchPosition(out var position) || mainCamera.IfAlive() is not { } camera)
            return;
        if (PhysicsSpace.Current.CastRay(camera.ScreenToRay(position)) is not { } hit)
            return;
        if (hit.Transform.Owner.Get<ARTouchListener>() is not { } listener)
            return;
        listener.onTouchColliderEvent?.Invoke(hit.Transform, hit.Point);
        listener.onTouchColliderVexelEvent.Raise();
    }
}
