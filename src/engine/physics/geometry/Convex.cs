using System.Runtime.CompilerServices;

namespace Miravel.Engine;

/// <summary>The hull of a few points, grown by a radius. Every collider, in either dimension, is made of these.</summary>
internal struct Convex
{
    public const int MaxPoints = 8;
    public const int MaxEdges = 4;

    // The counts and the first points first: a ray's test of a ball or a capsule then reads little beyond the first bytes.
    public int PointCount;
    public int EdgeCount;
    public float Radius;
    public PointBuffer Points;

    /// <summary>Directions whose cross products, pair by pair, include the normal of every face.</summary>
    public EdgeBuffer Edges;

    /// <summary>A sphere or a capsule.</summary>
    public readonly bool IsRound => PointCount <= 2;

    public readonly Bounds Bounds
    {
        get
        {
            var (min, max) = (Points[0], Points[0]);
            for (var i = 1; i < PointCount; i++)
                (min, max) = (Vector3.Min(min, Points[i]), Vector3.Max(max, Points[i]));
            return Bounds.FromCorners(min - new Vector3(Radius), max + new Vector3(Radius));
        }
    }

    public static Convex Sphere(Vector3 center, float radius) => Of([center], [], radius);

    public static Convex Capsule(Vector3 from, Vector3 to, float radius) => Of([from, to], [to - from], radius);

    /// <summary>From its centre and its three half sides.</summary>
    public static Convex Box(Vector3 c, Vector3 x, Vector3 y, Vector3 z) => Of(
        [c - x - y - z, c + x - y - z, c - x + y - z, c + x + y - z, c - x - y + z, c + x - y + z, c - x + y + z, c + x + y + z],
        // A box without thickness still needs a third direction to have sides.
        [OrNormalOf(x, y, z), OrNormalOf(y, z, x), OrNormalOf(z, x, y)]);

    public static Convex Parallelogram(Vector3 c, Vector3 x, Vector3 y) =>
        Of([c - x - y, c + x - y, c + x + y, c - x + y], [x, y, Vector3.Cross(x, y)]);

    public static Convex Triangle(Vector3 a, Vector3 b, Vector3 c) =>
        Of([a, b, c], [b - a, c - b, a - c, Vector3.Cross(b - a, c - a)]);

    /// <summary>The shape's shadow on an axis, measured from a nearby origin to keep its precision.</summary>
    public readonly (float Min, float Max) Project(Vector3 axis, Vector3 origin)
    {
        var (min, max) = (float.MaxValue, float.MinValue);
        for (var i = 0; i < PointCount; i++)
        {
            var along = Vector3.Dot(Points[i] - origin, axis);
            (min, max) = (MathF.Min(min, along), MathF.Max(max, along));
        }

        return (min - Radius, max + Radius);
    }

    private static Vector3 OrNormalOf(Vector3 side, Vector3 a, Vector3 b) => side == Vector3.Zero ? Vector3.Cross(a, b) : side;

    private static Convex Of(ReadOnlySpan<Vector3> points, ReadOnlySpan<Vector3> edges, float radius = 0f)
    {
        var shape = new Convex { PointCount = points.Length, Radius = radius };
        points.CopyTo(shape.Points);
        foreach (var edge in edges)
        {
            if (edge.Length() is var length and > 0f)
                shape.Edges[shape.EdgeCount++] = edge / length;
        }

        return shape;
    }

    [InlineArray(MaxPoints)]
    public struct PointBuffer
    {
        private Vector3 _first;
    }

    [InlineArray(MaxEdges)]
    public struct EdgeBuffer
    {
        private Vector3 _first;
    }
}
