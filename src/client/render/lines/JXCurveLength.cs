namespace Zelko.DrawLine;

/// <summary>Arc lengths of line segments: closed form for drawing, sampled for scripts that want to compare.</summary>
public static class JXCurveLength
{
    /// <summary>The length that the whole line library uses; a cubic is measured by its approximating quadratic.</summary>
    public static float Auto(Vector3 p0, Vector3 c0, Vector3 c1, Vector3 p1)
    {
        var (plain0, plain1) = (JXCurve.Same(c0, p0), JXCurve.Same(c1, p1));
        if (plain0 && plain1)
            return Vector3.Distance(p0, p1);
        if (!plain0 && !plain1)
            return QuadraticApproximation(p0, c0, c1, p1);
        return Quadratic(p0, plain0 ? c1 : c0, p1);
    }

    public static float Auto(JXPoint from, JXPoint to) =>
        Auto(from.position, from.NextControlPosition, to.PreviousControlPoisition, to.position);

    /// <summary>The sum of 100 chords along the drawn curve.</summary>
    public static float SumDirections(Vector3 p0, Vector3 c0, Vector3 c1, Vector3 p1)
    {
        var sum = 0f;
        // t runs in single precision, which makes exactly 100 steps, the last ending just short of 1.
        for (var t = 0.01f; t < 1; t += 0.01f)
            sum += Vector3.Distance(JXCurve.Auto(p0, c0, c1, p1, t - 0.01f), JXCurve.Auto(p0, c0, c1, p1, t));
        return sum;
    }

    public static float SumDirections(JXPoint from, JXPoint to) =>
        SumDirections(from.position, from.NextControlPosition, to.PreviousControlPoisition, to.position);

    private static float QuadraticApproximation(Vector3 p0, Vector3 c0, Vector3 c1, Vector3 p1) =>
        Quadratic(p0, ((3 * c1) - p1 + (3 * c0) - p0) / 4, p1);

    private static float Quadratic(Vector3 p0, Vector3 cp, Vector3 p1)
    {
        if (JXCurve.Same(p0, p1))
            return JXCurve.Same(cp, p0) ? 0 : Vector3.Distance(p0, cp);
        if (JXCurve.Same(cp, p0) || JXCurve.Same(cp, p1))
            return Vector3.Distance(p0, p1);

        var a = cp - p0;
        var b = p0 - (2 * cp) + p1;
        if (b == Vector3.Zero)
            return 2 * a.Length();

        var bigA = 4 * Vector3.Dot(b, b);
        var bigB = 8 * Vector3.Dot(a, b);
        var bigC = 4 * Vector3.Dot(a, a);
        var s = MathF.Sqrt(bigA + bigB + bigC);
        var first = 0.25f / bigA * (((2 * bigA) + bigB) * s - (bigB * MathF.Sqrt(bigC)));
        var discriminant = (4 * bigA * bigC) - (bigB * bigB);
        if (discriminant == 0)
            return first;

        // A control on or near the chord rounds the discriminant away from 0 while an argument below falls to 0 or
        // under: the logarithm would make the length, and every step and vertex derived from it, not a number.
        var outer = (2 * bigA) + bigB + (2 * MathF.Sqrt(bigA * (bigA + bigB + bigC)));
        var inner = bigB + (2 * MathF.Sqrt(bigA * bigC));
        if (!(outer > 0) || !(inner > 0))
            return first;
        return first + (discriminant / (8 * MathF.Pow(bigA, 1.5f)) * (MathF.Log(outer) - MathF.Log(inner)));
    }
}
