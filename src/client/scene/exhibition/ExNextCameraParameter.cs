namespace Miravel.Scene;

/// <summary>The values of the perspective camera that the hall moves to next: its lens, its box of travel and its speeds.</summary>
public sealed class ExNextCameraParameter : Behaviour
{
    public Vector3 InitPos;
    public float _ManualFov = 50f;
    public float _InitZ = -3.5f;
    public float _NearZ = -40f;
    public float _LeftX = -7f;
    public float _RightX = 7f;
    public float _BottomY;
    public float _TopY = 10f;
    public float _MoveSpeed = 0.02f;
    public float _ZoomSpeed = 1000f;
    public float _MoveSenser = 15f;

    /// <summary>Sets the lens of the virtual camera on that object; an object without one is left alone.</summary>
    public static void SetVirtualCameraFov(SceneObject cameraObject, float fov)
    {
        if (cameraObject.Get<VirtualCamera>() is { } camera)
            camera.Lens.FieldOfView = fov;
    }
}
