namespace Miravel.Engine;

/// <summary>How far two convex shapes are apart along the axis that parts them best; negative when they overlap.</summary>
/// <param name="Gap">Exact for an overlap, and never more than the true distance otherwise.</param>
/// <param name="Normal">The way that the first shape must go to get clear of the second.</param>
internal readonly record struct Separation(float Gap, Vector3 Normal)
{
    public static Separation None => new(float.MaxValue, Vector3.Zero);

    /// <param name="a">The first shape.</param>
    /// <param name="b">The second shape.</param>
    /// <param name="flat">Both lie in the plane z = 0 and may not leave it.</param>
    public static Separation Of(in Convex a, in Convex b, bool flat)
    {
        // The second shape's faces come first and win ties, so that a body on a floor reads exactly the floor's normal.
        Span<Vector3> edges = stackalloc Vector3[b.EdgeCount + a.EdgeCount];
        b.Edges[..b.EdgeCount].CopyTo(edges);
        a.Edges[..a.EdgeCount].CopyTo(edges[b.EdgeCount..]);
        var best = new Separation(float.MinValue, Vector3.UnitY);
        for (var j = 1; j < edges.Length; j++)
        {
            for (var i = 0; i < j; i++)
                Try(Vector3.Cross(edges[i], edges[j]), a, b, flat, ref best);
        }

        if (a.IsRound || b.IsRound)
        {
            TryCorners(a, b, flat, ref best);
            // Round shapes whose cores coincide suggest no axis of their own.
            Try(Vector3.UnitY, a, b, flat, ref best);
            Try(Vector3.UnitX, a, b, flat, ref best);
        }

        return best;
    }

    /// <summary>Writes the places where the shapes meet: the corners of whichever touches with the smaller patch.</summary>
    public int FindPoints(in Convex a, in Convex b, Span<Vector3> points)
    {
        Span<Vector3> ofB = stackalloc Vector3[Convex.MaxPoints];
        var countA = Foremost(a, -Normal, points);
        var countB = Foremost(b, Normal, ofB);
        if (Spread(points[..countA]) <= Spread(ofB[..countB]))
            return countA;

        ofB[..countB].CopyTo(points);
        return countB;
    }

    /// <summary>A curved surface can also meet an edge or a corner, along the shortest line from its core.</summary>
    private static void TryCorners(in Convex a, in Convex b, bool flat, ref Separation best)
    {
        ref readonly var round = ref a.IsRound ? ref a : ref b;
        ref readonly var other = ref a.IsRound ? ref b : ref a;
        for (var i = 0; i < Math.Max(1, other.PointCount - 1); i++)
        {
            for (var j = Math.Min(i + 1, other.PointCount - 1); j < other.PointCount; j++)
            {
                var step =
                    Segments.Between(round.Points[0], round.Points[round.PointCount - 1], other.Points[i], other.Points[j]);
                Try(step, a, b, flat, ref best);
            }
        }
    }

    private static void Try(Vector3 direction, in Convex a, in Convex b, bool flat, ref Separation best)
    {
        const float tie = 1e-5f;
        var axis = direction.Normalized();
        if (axis == Vector3.Zero || (flat && MathF.Abs(axis.Z) > 0.5f))
            return;

        var (minA, maxA) = a.Project(axis, a.Points[0]);
        var (minB, maxB) = b.Project(axis, a.Points[0]);
        var found = minA - maxB >= minB - maxA ? new Separation(minA - maxB, axis) : new Separation(minB - maxA, -axis);
        if (found.Gap > best.Gap + tie)
            best = found;
    }

    private static int Foremost(in Convex shape, Vector3 direction, Span<Vector3> points)
    {
        const float level = 1e-3f;
        var front = shape.Project(direction, shape.Points[0]).Max - shape.Radius;
        var count = 0;
        for (var i = 0; i < shape.PointCount; i++)
        {
            if (Vector3.Dot(shape.Points[i] - shape.Points[0], direction) >= front - level)
                points[count++] = shape.Points[i] + (direction * shape.Radius);
        }

        return count;
    }

    private static float Spread(ReadOnlySpan<Vector3> points)
    {
        var widest = 0f;
        foreach (var point in points)
            widest = MathF.Max(widest, Vector3.DistanceSquared(point, points[0]));
        return widest;
    }
}
