namespace Miravel.Net;

/// <summary>
/// Marks an object of the AR scene that can be touched, and can keep it turned towards the AR camera about its vertical axis.
/// </summary>
public sealed class ARTouchListener : Behaviour
{
    public bool AutoLookCameraY;

    /// <summary>With <see cref="AutoLookCameraY"/>: turn the back to the camera instead, 180 degrees further round.</summary>
    public bool AgainstY;

    /// <summary>(touched transform, hit point in world space), raised by the component that casts touches at colliders.</summary>
    public Action<Transform, Vector3>? onTouchColliderEvent;

    /// <summary>Raised after <see cref="onTouchColliderEvent"/>, with the handlers that the scene wires up.</summary>
    public Signal onTouchColliderVexelEvent = new();

    [NotSaved] public UiCanvas? _Canvas;

    protected override void OnCreated()
    {
        _Canvas = Owner.Get<UiCanvas>();
        if (_Canvas is not null && ARHelper.ArCamera is { } camera)
            _Canvas.Camera = camera;
    }

    protected override void OnFrame()
    {
        if (!AutoLookCameraY || !ARHelper.FaceArCamera(Transform))
            return;
        if (AgainstY)
            Transform.Turn(new Vector3(0, 180, 0));
    }
}
