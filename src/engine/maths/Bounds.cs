/*
 * Stores a box as its centre and half size, and derives size and corners from those on each call.
 * The methods that grow a box go through its corners and return a new one, leaving the original as
 * it was.
 */
namespace Miravel.Engine;

/// <summary>A box along the axes.</summary>
public record struct Bounds
{
    public Vector3 Center;

    /// <summary>Half the size.</summary>
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size) => (Center, Extents) = (center, size / 2f);

    public readonly Vector3 Size => Extents * 2f;

    public readonly Vector3 Min => Center - Extents;

    public readonly Vector3 Max => Center + Extents;

    public static Bounds FromCorners(Vector3 min, Vector3 max) => new((min + max) / 2f, max - min);

    /// <summary>
    /// Points on the faces count as inside: with centre 0 and size 2, a coordinate of 1 passes. A
    /// negative extent on any axis lets nothing pass.
    /// </summary>
    public readonly bool Contains(Vector3 point) => Vector3.LessThanOrEqualAll(Vector3.Abs(point - Center), Extents);

    public readonly bool Overlaps(Bounds other) =>
        Vector3.LessThanOrEqualAll(Vector3.Abs(other.Center - Center), Extents + other.Extents);

    /// <summary>
    /// A default box is a point at the origin, so growing from it keeps the origin inside.
    /// </summary>
    public readonly Bounds Including(Vector3 point) => FromCorners(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public readonly Bounds Including(Bounds other) => FromCorners(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The smallest box along the axes that holds this one after <paramref name="matrix"/>.</summary>
    public readonly Bounds Transformed(in Matrix4x4 matrix) => new()
    {
        Center = Vector3.Transform(Center, matrix),
        Extents = ((Vector4.Abs(matrix.X) * Extents.X) + (Vector4.Abs(matrix.Y) * Extents.Y) + (Vector4.Abs(matrix.Z) * Extents.Z))
            .AsVector3(),
    };
}
