namespace Zelko.DrawLine;

/// <summary>Directions in the x-y plane in which lines are drawn, seen from −z, in single precision.</summary>
internal static class LinePlane
{
    /// <summary>The fixed vector that points from the plane towards the viewer.</summary>
    public static readonly Vector3 Back = new(0, 0, -1);

    /// <summary>The unit normal on the left of a direction, or zero for no direction.</summary>
    public static Vector3 Left(Vector3 direction) => JXCurve.Normalized(Vector3.Cross(direction, Back));

    /// <summary>Turned counter-clockwise about +z, with x to the right and y up.</summary>
    public static Vector3 Turned(Vector3 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180));
        return new Vector3((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos), v.Z);
    }

    /// <summary>The unsigned angle in degrees between two vectors, 0 when either has no length.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        var lengths = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        return lengths < 1e-15f ? 0 : MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * (180 / MathF.PI);
    }
}
