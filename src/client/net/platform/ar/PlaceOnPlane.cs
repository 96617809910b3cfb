namespace Miravel.Net;

/// <summary>Tells the scripts where a tap that begins on a detected plane, and not on the UI, meets that plane.</summary>
[Requires(typeof(ArRaycastManager))]
public sealed class PlaceOnPlane : Behaviour
{
    /// <summary>Shared, as every tap is read in its own frame; cleared after each use, so it keeps no plane alive.</summary>
    private static readonly List<ArRaycastHit> s_Hits = [];

    /// <summary>(position, rotation) of the nearest hit.</summary>
    public Action<Vector3, Quaternion>? onTouchPlane;

    [NotSaved] public ArRaycastManager? m_RaycastManager;

    protected override void OnCreated() => m_RaycastManager = Owner.Get<ArRaycastManager>();

    protected override void OnFrame()
    {
        var input = InputState.Current;
        if (input.TouchCount == 0 || input.TouchAt(0) is not { Phase: TouchPhase.Began } touch)
            return;
        if (PointerRouter.Current?.IsOverUi(touch.FingerId) == true || m_RaycastManager.IfAlive() is not { } raycaster)
            return;

        if (raycaster.Raycast(touch.Position, s_Hits, ArHitKinds.PlaneWithinPolygon))
        {
            var pose = s_Hits[0].Pose;
            s_Hits.Clear();
            onTouchPlane?.Invoke(pose.Position, pose.Rotation);
        }
    }
}
