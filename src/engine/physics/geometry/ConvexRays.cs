/*
 * Casts a ray against a convex shape and finds the distance and surface normal at the entry. Cast
 * sends a faceted shape to a slab test over its face directions, and a round one, a core point or
 * segment with a radius, to a test of its end balls and shaft. Both report a miss as NaN, and Cast
 * alone compares the entry with the caller's distance, so passing the same variables over several
 * shapes leaves the nearest hit.
 */
namespace Miravel.Engine;

/// <summary>Where a ray enters a convex shape. A ray that starts inside does not enter.</summary>
internal static class ConvexRays
{
    // Lets a ray through the seam of two triangles hit at least one of them.
    private const float Seam = 1e-5f;

    /// <summary>On a hit nearer than <paramref name="distance"/>, shortens that and sets the normal.</summary>
    public static bool Cast(in Convex shape, in Ray ray, ref float distance, ref Vector3 normal)
    {
        var (entry, facing) = shape.IsRound ? EnterRound(shape, ray) : EnterFaces(shape, ray);
        // Negated because NaN fails both comparisons and must count as a miss. A negative entry
        // means the shape is behind the ray or around its origin.
        if (!(entry >= 0f && entry <= distance))
            return false;

        (distance, normal) = (entry, facing);
        return true;
    }

    private static (float, Vector3) EnterFaces(in Convex shape, in Ray ray)
    {
        var (entry, exit, normal) = (float.MinValue, float.MaxValue, Vector3.Zero);
        for (var i = 0; i < shape.EdgeCount; i++)
        {
            for (var j = i + 1; j < shape.EdgeCount; j++)
            {
                var axis = Vector3.Cross(shape.Edges[i], shape.Edges[j]).Normalized();
                var speed = Vector3.Dot(ray.Direction, axis);
                // With the axis turned along the ray, min is the near plane and -axis its outward
                // normal.
                if (speed < 0f)
                    (axis, speed) = (-axis, -speed);

                var (min, max) = shape.Project(axis, ray.Origin);
                if (speed < 1e-9f)
                {
                    // A parallel ray never crosses these planes, so it misses unless it already
                    // runs between them.
                    if (min > Seam || max < -Seam)
                        return (float.NaN, default);
                    continue;
                }

                if (min / speed > entry)
                    (entry, normal) = (min / speed, -axis);
                exit = MathF.Min(exit, max / speed);
            }
        }

        // The slack grows with distance, as rounding does: at entry 100 the exit may fall short by
        // 0.001.
        return (entry <= exit + (Seam * MathF.Max(1f, entry)) ? entry : float.NaN, normal);
    }

    private static (float, Vector3) EnterRound(in Convex shape, in Ray ray)
    {
        var (from, to) = (shape.Points[0], shape.Points[shape.PointCount - 1]);
        var entry = EnterBall(ray.Origin - from, ray.Direction, shape.Radius);
        if (shape.EdgeCount > 0)
        {
            // MinNumber ignores NaN, so missing one part keeps a hit on another.
            entry = float.MinNumber(entry, EnterBall(ray.Origin - to, ray.Direction, shape.Radius));

            // Seen along its axis, the shaft is a ball too.
            var axis = shape.Edges[0];
            var shaft = EnterBall(Across(ray.Origin - from, axis), Across(ray.Direction, axis), shape.Radius);
            var height = Vector3.Dot(ray.PointAt(shaft) - from, axis);
            if (height >= 0f && height <= Vector3.Dot(to - from, axis))
                entry = float.MinNumber(entry, shaft);
        }

        // Needed because a ray starting in one end ball can still enter the other ahead of it.
        var inside = Vector3.Distance(ray.Origin, Segments.Nearest(from, to, ray.Origin)) < shape.Radius;
        var point = ray.PointAt(entry);
        return (inside ? float.NaN : entry, (point - Segments.Nearest(from, to, point)).Normalized());
    }

    private static Vector3 Across(Vector3 vector, Vector3 axis) => vector - (axis * Vector3.Dot(vector, axis));

    /// <summary>NaN for a miss.</summary>
    private static float EnterBall(Vector3 offset, Vector3 velocity, float radius)
    {
        var speedSquared = velocity.LengthSquared();
        var nearest = -Vector3.Dot(offset, velocity) / speedSquared;
        // Half the chord before the nearest point: offset (-5, 0, 0), velocity (1, 0, 0) and
        // radius 1 give 5 - 1 = 4. Passing wide makes the root's argument negative, hence NaN.
        return nearest - MathF.Sqrt(((radius * radius) - (offset + (velocity * nearest)).LengthSquared()) / speedSquared);
    }
}
