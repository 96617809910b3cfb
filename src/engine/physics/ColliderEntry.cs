namespace Miravel.Engine;

/// <summary>A collider as the space's trees hold it, with copies of what a ray needs to know of it.</summary>
/// <remarks>
/// A ray reaches a few leaves among thousands. Testing the copies, which lie packed beside the tree's other leaves, spares
/// it the trips through the collider, its object and its list of pieces, which lie wherever they were made. The copies
/// are taken whenever the collider's shape, pose or layer changes.
/// </remarks>
internal readonly struct ColliderEntry(Collider collider)
{
    public readonly Collider Collider = collider;

    private readonly int _layerBit = 1 << collider.Owner.Layer;

    /// <summary>The whole shape in world space when it is one convex piece; otherwise empty, and the collider answers.</summary>
    private readonly Convex _shape = collider.OnlyPiece;

    public bool IsIn(int mask) => (mask & _layerBit) != 0;

    /// <inheritdoc cref="ConvexRays.Cast"/>
    public bool Cast(in Ray ray, ref float distance, ref Vector3 normal) => _shape.PointCount > 0
        ? ConvexRays.Cast(_shape, ray, ref distance, ref normal)
        : Collider.Cast(ray, ref distance, ref normal);
}
