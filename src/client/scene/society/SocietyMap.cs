namespace Miravel.Scene;

/// <summary>
/// The club map's scene logic for the host's scripts: the following camera and its offset, the rebuild of the walkable
/// ground around the map, the floor point under a touch, and where scenery cuts the line from the camera to the avatar.
/// </summary>
public sealed class SocietyMap : Behaviour
{
    /// <summary>The ground: straight up through the world's origin.</summary>
    public static Plane m_Plane = new(Vector3.UnitY, 0f);

    public VirtualCamera? m_VirtualCamera;

    [NotSaved] public CameraOffset? m_CameraOffset;
    [NotSaved] public NavSurfaceBuilder? m_MeshBuilder;
    [NotSaved] public Vector3 start;
    [NotSaved] public Vector3 end;
    [NotSaved] public Vector3 hitPos;
    [NotSaved] public Vector3 touchPos;
    [NotSaved] public Vector3 cameraPos;

    /// <summary>The last occlusion hit, kept for the rays that hit nothing.</summary>
    [NotSaved] public Vector3 m_LastHitPos;

    public void SetTarget(Transform target)
    {
        if (m_VirtualCamera.IsAlive())
            m_VirtualCamera.Follow = target;
    }

    public void SetCameraOffset(float x, float y, float z)
    {
        if (m_CameraOffset.IsAlive())
            m_CameraOffset.Offset = new Vector3(x, y, z);
    }

    /// <summary>Rebuilds the walkable ground of the surroundings, on a worker when asked; agents keep the old until it is ready.</summary>
    public void InitNavMesh(bool asyncUpdate)
    {
        if (m_MeshBuilder.IsAlive())
        {
            if (asyncUpdate)
                _ = m_MeshBuilder.BuildAsync();
            else
                m_MeshBuilder.Build();
        }

        Navigation.Current.AvoidancePredictionTime = 0f;
    }

    /// <summary>The ground point under a screen point, in front of the camera; the zero vector when the ray misses it.</summary>
    public Vector3 GetTouched3DPosition(Camera camera, Vector2 screenPos)
    {
        var ray = camera.ScreenToRay(screenPos);
        if (!ray.Hits(m_Plane, out var distance))
            return Vector3.Zero;

        (touchPos, cameraPos) = (ray.PointAt(distance), camera.Transform.Position);
        return touchPos;
    }

    /// <summary>
    /// Where scenery on one layer cuts the line from the avatar's side towards the end point: the line starts level with the
    /// avatar's place along the start-to-end line. With no hit, the last hit.
    /// </summary>
    public Vector3 GetRaycastOcclusionPoint(Vector3 startPos, Vector3 endPos, Vector3 playerPos, int layer)
    {
        var along = startPos - endPos;
        var lengthSquared = along.LengthSquared();
        var projected = lengthSquared > 0f ? along * (Vector3.Dot(playerPos - endPos, along) / lengthSquared) : Vector3.Zero;
        var flat = projected with { Y = 0f };
        var origin = endPos + flat;
        (start, end) = (origin, endPos);
        if (flat == Vector3.Zero)
            return m_LastHitPos;

        if (PhysicsSpace.Current.CastRay(new Ray(origin, -flat), 1000f, 1 << layer) is { } hit)
            (hitPos, m_LastHitPos) = (hit.Point, hit.Point);
        return m_LastHitPos;
    }

    protected override void OnCreated()
    {
        m_CameraOffset = m_VirtualCamera.IsAlive() ? m_VirtualCamera.Owner.Get<CameraOffset>() : null;
        m_MeshBuilder = Owner.GetInChildren<NavSurfaceBuilder>(true);
    }
}
