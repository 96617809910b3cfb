namespace Miravel.Engine;

/// <summary>A collider as the space's trees hold it, with a copy of its shape where a ray can test that alone.</summary>
/// <remarks>
/// A ray reaches a few leaves among thousands. Testing the copy, which lies beside the tree's other leaves, spares it
/// the trip through the collider and its list of pieces, which lie wherever they were made.
/// </remarks>
internal readonly struct ColliderEntry(Collider collider)
{
    public readonly Collider Collider = collider;

    /// <summary>The whole shape in world space when it is one convex piece; otherwise empty, and the collider answers.</summary>
    private readonly Convex _shape = collider.OnlyPiece;

    /// <inheritdoc cref="ConvexRays.Cast"/>
    public bool Cast(in Ray ray, ref float distance, ref Vector3 normal) => _shape.PointCount > 0
        ? ConvexRays.Cast(_shape, ray, ref distance, ref normal)
        : Collider.Cast(ray, ref distance, ref normal);
}
