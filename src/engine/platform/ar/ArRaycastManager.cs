namespace Miravel.Engine;

/// <summary>Casts rays against what the AR service has found, which the physics world knows nothing of.</summary>
public sealed class ArRaycastManager : Behaviour
{
    private static readonly Comparison<ArRaycastHit> Nearest = static (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>The camera whose screen points start rays; when null, the current AR camera's.</summary>
    [field: Saved]
    public Camera? Camera { get; set; }

    /// <summary>Fills <paramref name="hits"/> with what the ray through a pixel meets, nearest first.</summary>
    /// <returns>False, with no hits, while the session does not track or when there is no camera.</returns>
    public bool Raycast(Vector2 screenPoint, List<ArRaycastHit> hits, ArHitKinds kinds = ArHitKinds.PlaneWithinPolygon)
    {
        hits.Clear();
        return (Camera.IfAlive() ?? ArCameraManager.Current?.Camera) is { } camera
            && Raycast(camera.ScreenToRay(screenPoint), hits, kinds);
    }

    /// <summary>Fills <paramref name="hits"/> with what a ray in world space meets, nearest first.</summary>
    public bool Raycast(Ray ray, List<ArRaycastHit> hits, ArHitKinds kinds = ArHitKinds.PlaneWithinPolygon)
    {
        hits.Clear();
        var runtime = ArRuntime.Current;
        if (runtime.State != ArSessionState.Tracking || kinds == ArHitKinds.None)
            return false;

        foreach (var plane in runtime.Planes)
        {
            if (!plane.IsAlive() || !ray.Hits(new Plane(plane.Normal, -Vector3.Dot(plane.Normal, plane.Center)), out var distance))
                continue;

            var point = ray.PointAt(distance);
            var local = plane.Transform.DirectionToLocal(point - plane.Center);
            var inside = plane.Contains(new Vector2(local.X, local.Z));
            if (kinds.HasFlag(ArHitKinds.PlaneWithinInfinity) || (inside && kinds.HasFlag(ArHitKinds.PlaneWithinPolygon)))
                hits.Add(new ArRaycastHit(new Pose(point, plane.Transform.Rotation), distance, plane));
        }

        hits.Sort(Nearest);
        return hits.Count > 0;
    }
}
