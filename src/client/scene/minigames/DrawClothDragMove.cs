namespace Miravel.Scene;

/// <summary>
/// An object that the player drags by its collider under the main camera, its centre under the finger at the depth of the
/// press, and that the scripts can send home.
/// </summary>
public sealed class DrawClothDragMove : Behaviour, IPressTarget, IDragTarget
{
    /// <summary>Its screen position at the press; only the depth, z, is used.</summary>
    [NotSaved] public Vector3 depth;

    /// <summary>Where it stood when it started; later moves by other code leave it.</summary>
    [NotSaved] public Vector3 startPos;

    [NotSaved] public Vector3 curMousePosition;

    public Action? OnUp;
    public Action? OnDown;

    public void ReturnHomePositon() => Transform.Position = startPos;

    protected override void OnStarted() => startPos = Transform.Position;

    void IPressTarget.OnPress(PointerEvent e)
    {
        if (Camera.Main is { } camera)
            depth = camera.WorldToScreen(Transform.Position);
        OnDown?.Invoke();
    }

    void IPressTarget.OnRelease(PointerEvent e) => OnUp?.Invoke();

    // Without the usual dead zone, so that the object sticks to the finger from its first move.
    void IDragTarget.OnDragArmed(PointerEvent e) => e.DragsAtOnce = true;

    void IDragTarget.OnDrag(PointerEvent e)
    {
        if (Camera.Main is not { } camera)
            return;
        curMousePosition = new Vector3(e.Position, depth.Z);
        Transform.Position = camera.ScreenToWorld(curMousePosition);
    }
}
