using Miravel.Resources;

namespace Miravel.Net;

/// <summary>The parts of the AR controller template, which <see cref="ARHelper"/> drives.</summary>
public sealed class TessaryController : Behaviour
{
    public ArSession? _ARSession;
    public ArCameraManager? _ARCameraManager;
    public PlaceOnPlane? _PlaceOnPlane;
    public ArPointCloudManager? _ARPointCloudManager;
    public ArPlaneManager? _ARPlaneManager;
    public TrackedImageInfoManager? _ARTrackedImageManager;
    public ResourceObserver? _ResourceObserver;

    /// <summary>The AR camera.</summary>
    public Camera? Camera => _ARCameraManager.IfAlive()?.Camera;
}
