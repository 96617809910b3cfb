/*
 * Turns the centre and size into one convex box whose half-edges are the matrix's own axes times
 * half the size, so the object's rotation and uneven scale carry over.
 */
namespace Miravel.Engine;

/// <summary>A box collider.</summary>
public sealed class BoxShape : Collider
{
    [field: Saved]
    public Vector3 Center { get; set => Change(ref field, value); }

    [field: Saved]
    public Vector3 Size { get; set => Change(ref field, value); } = Vector3.One;

    private protected override void Build(in Matrix4x4 toWorld, List<Convex> pieces) => pieces.Add(Convex.Box(
        Vector3.Transform(Center, toWorld),
        toWorld.X.AsVector3() * (Size.X / 2f),
        toWorld.Y.AsVector3() * (Size.Y / 2f),
        toWorld.Z.AsVector3() * (Size.Z / 2f)));
}
