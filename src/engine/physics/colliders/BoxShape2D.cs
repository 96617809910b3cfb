/*
 * Supplies one parallelogram in the plane z = 0, centred on the matrix's translation because the
 * base class has already worked Center into it.
 */
namespace Miravel.Engine;

/// <summary>A rectangle collider.</summary>
public sealed class BoxShape2D : Collider2D
{
    [field: Saved]
    public Vector2 Size { get; set => Change(ref field, value); } = Vector2.One;

    private protected override void BuildFlat(in Matrix4x4 toPlane, List<Convex> pieces) => pieces.Add(Convex.Parallelogram(
        toPlane.Translation, toPlane.X.AsVector3() * (Size.X / 2f), toPlane.Y.AsVector3() * (Size.Y / 2f)));
}
