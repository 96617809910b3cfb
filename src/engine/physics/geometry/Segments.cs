namespace Miravel.Engine;

/// <summary>Nearest points on line segments, which may have no length.</summary>
internal static class Segments
{
    public static Vector3 Nearest(Vector3 from, Vector3 to, Vector3 point)
    {
        var along = to - from;
        return along == Vector3.Zero ? from : Maths.Lerp(from, to, Vector3.Dot(point - from, along) / along.LengthSquared());
    }

    /// <summary>The shortest step from the segment b to the segment a.</summary>
    public static Vector3 Between(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1)
    {
        // Start where the endless lines pass closest; clamping to each segment in turn then lands on the answer.
        var across = Vector3.Cross(a1 - a0, b1 - b0);
        var t = across.LengthSquared() is var area and > 1e-12f
            ? Vector3.Dot(Vector3.Cross(b0 - a0, b1 - b0), across) / area
            : 0f;
        var onB = Nearest(b0, b1, Maths.Lerp(a0, a1, t));
        return Nearest(a0, a1, onB) - onB;
    }
}
