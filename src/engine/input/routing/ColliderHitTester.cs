namespace Miravel.Engine;

/// <summary>Lets the 3D and 2D colliders that its camera sees take pointer events, behind all UI.</summary>
[Requires(typeof(Camera))]
public sealed class ColliderHitTester : HitTester
{
    /// <summary>The layers that take events, of those that the camera draws.</summary>
    public int Mask = PhysicsSpace.DefaultMask;

    private readonly RayHit[] _buffer = new RayHit[16];

    internal override void CollectHits(Vector2 screenPoint, List<PointerHit> hits)
    {
        if (Owner.Get<Camera>() is not { } camera || !Shows(camera, screenPoint))
            return;

        var (ray, mask, space) = (camera.ScreenToRay(screenPoint), Mask & camera.CullingMask, PhysicsSpace.Current);
        var length = (camera.FarPlane - camera.NearPlane) / Vector3.Dot(ray.Direction, camera.Transform.Forward);
        using var found = new ScratchList<RayHit>();
        found.Items.AddRange(_buffer.AsSpan(0, space.CastRayInto(ray, _buffer, length, mask)));
        space.CollectPierced2D(ray, length, mask, found.Items);
        foreach (var hit in found.Items)
            hits.Add(new PointerHit(hit.Collider.Owner, camera) { OnCollider = hit, Rank = (-hit.Distance, 0) });
    }
}
