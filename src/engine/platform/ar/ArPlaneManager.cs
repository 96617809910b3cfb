namespace Miravel.Engine;

/// <summary>Finds flat surfaces while the session tracks.</summary>
public sealed class ArPlaneManager : ArTrackableManager<ArPlane, ArPlaneProfile>
{
    protected override IReadOnlyList<ArPlaneProfile> Sightings => ArRuntime.Current.Profile.Planes;

    protected override void Describe(ArPlane plane, ArPlaneProfile sighting)
    {
        // The outline's y runs along the plane's forward, which is the world's forward turned onto the plane where it can be.
        var normal = sighting.Normal.Normalized();
        if (normal == Vector3.Zero)
            normal = Vector3.UnitY;
        var forward = Vector3.UnitZ - (normal * Vector3.Dot(Vector3.UnitZ, normal));
        if (forward.LengthSquared() < 1e-6f)
            forward = -Vector3.UnitY - (normal * Vector3.Dot(-Vector3.UnitY, normal));
        plane.Transform.Position = sighting.Center;
        plane.Transform.Rotation = Rotations.Look(forward, normal);
        plane.SetBoundary(sighting.Polygon);
    }

    protected override void OnFound(ArPlane plane) => ArRuntime.Current.Track(plane);

    protected override void OnLost(ArPlane plane) => ArRuntime.Current.Forget(plane);
}
