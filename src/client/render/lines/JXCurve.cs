namespace Zelko.DrawLine;

/// <summary>Points and directions on the Bézier segments between line nodes, in single precision.</summary>
public static class JXCurve
{
    /// <summary>A point on the segment; with one control it is quadratic, with none straight. t is clamped to 0..1.</summary>
    public static Vector3 Auto(Vector3 p0, Vector3 c0, Vector3 c1, Vector3 p1, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var (plain0, plain1) = (Same(c0, p0), Same(c1, p1));
        if (plain0 && plain1)
            return p0 + ((p1 - p0) * t);
        if (!plain0 && !plain1)
            return Cubic(p0, c0, c1, p1, t);
        return Quadratic(p0, plain0 ? c1 : c0, p1, t);
    }

    public static Vector3 Auto(JXPoint from, JXPoint to, float t) =>
        Auto(from.position, from.NextControlPosition, to.PreviousControlPoisition, to.position, t);

    public static Vector3 Quadratic(Vector3 p0, Vector3 c, Vector3 p1, float t)
    {
        var u = 1 - t;
        return (p0 * u * u) + (2 * c * u * t) + (p1 * t * t);
    }

    public static Vector3 Cubic(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var u = 1 - t;
        return (p0 * u * u * u) + (3 * p1 * u * u * t) + (3 * p2 * u * t * t) + (p3 * t * t * t);
    }

    /// <summary>
    /// A straight segment gives its unit direction, whatever t is; a curved one gives the derivative itself, extrapolated
    /// beyond 0..1 when it has one control and clamped when it has two.
    /// </summary>
    public static Vector3 AutoDirection(Vector3 p0, Vector3 c0, Vector3 c1, Vector3 p1, float t)
    {
        var (plain0, plain1) = (Same(c0, p0), Same(c1, p1));
        if (plain0 && plain1)
            return Normalized(p1 - p0);
        if (plain0 != plain1)
            return QuadraticDirection(p0, plain0 ? c1 : c0, p1, t);
        return CubicDirection(p0, c0, c1, p1, Math.Clamp(t, 0f, 1f));
    }

    public static Vector3 AutoDirection(JXPoint from, JXPoint to, float t) =>
        AutoDirection(from.position, from.NextControlPosition, to.PreviousControlPoisition, to.position, t);

    public static Vector3 QuadraticDirection(Vector3 p0, Vector3 p1, Vector3 p2, float t) =>
        (2 * (1 - t) * (p1 - p0)) + (2 * t * (p2 - p1));

    public static Vector3 CubicDirection(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var u = 1 - t;
        return (3 * u * u * (p1 - p0)) + (6 * u * t * (p2 - p1)) + (3 * t * t * (p3 - p2));
    }

    /// <summary>Always the cubic derivative, whichever controls the nodes have, with t as given.</summary>
    public static Vector3 CubicDirection(JXPoint from, JXPoint to, float t) =>
        CubicDirection(from.position, from.NextControlPosition, to.PreviousControlPoisition, to.position, t);

    /// <summary>Positions closer than this squared distance are one point to the whole line library.</summary>
    internal static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    /// <summary>The unit vector, or zero for a vector too short to have a direction.</summary>
    internal static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
