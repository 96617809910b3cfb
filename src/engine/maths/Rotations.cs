namespace Miravel.Engine;

/// <summary>Quaternions in the engine's terms: degrees, applied z, x, y, with +z forward and +y up.</summary>
/// <remarks>In a product <c>a * b</c>, <c>b</c> is applied first.</remarks>
public static class Rotations
{
    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    public static Quaternion FromEuler(Vector3 degrees)
    {
        var radians = Vector3.DegreesToRadians(degrees);
        return Quaternion.CreateFromYawPitchRoll(radians.Y, radians.X, radians.Z);
    }

    /// <summary>Each angle lies in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        // In doubles, because near the poles a float loses the last tenth of a degree.
        double x = rotation.X, y = rotation.Y, z = rotation.Z, w = rotation.W;
        var sinPitch = 2 * ((w * x) - (y * z)) / ((x * x) + (y * y) + (z * z) + (w * w));
        if (Math.Abs(sinPitch) > 1 - 1e-10)
        {
            // Looking straight up or down, yaw and roll turn about one axis; it all goes to the yaw.
            return new Vector3(sinPitch > 0 ? 90f : 270f, Degrees(2 * Math.Atan2(y, w)), 0f);
        }

        var yaw = Math.Atan2(2 * ((x * z) + (w * y)), (w * w) + (z * z) - (x * x) - (y * y));
        var roll = Math.Atan2(2 * ((x * y) + (w * z)), (w * w) + (y * y) - (x * x) - (z * z));
        return new Vector3(Degrees(Math.Asin(sinPitch)), Degrees(yaw), Degrees(roll));
    }

    public static Quaternion AroundAxis(Vector3 axis, float degrees) => axis.Normalized() is var unit && unit != Vector3.Zero
        ? Quaternion.CreateFromAxisAngle(unit, float.DegreesToRadians(degrees))
        : Quaternion.Identity;

    /// <summary>Turns +z to <paramref name="forward"/>, and +y as near to <paramref name="up"/> as that allows.</summary>
    public static Quaternion Look(Vector3 forward, Vector3 up)
    {
        var z = forward.Normalized();
        var x = Vector3.Cross(up, z).Normalized();
        if (x == Vector3.Zero)
            return Between(Vector3.UnitZ, z);

        var y = Vector3.Cross(z, x);
        return Quaternion.CreateFromRotationMatrix(
            Matrix4x4.Create(x.AsVector4(), y.AsVector4(), z.AsVector4(), Vector4.UnitW));
    }

    /// <summary>The shortest turn from one direction to another.</summary>
    public static Quaternion Between(Vector3 from, Vector3 to)
    {
        (from, to) = (from.Normalized(), to.Normalized());
        var cosine = Vector3.Dot(from, to);
        return cosine > -0.999999f
            ? Quaternion.Normalize(new Quaternion(Vector3.Cross(from, to), 1f + cosine))
            : AroundAxis(Vector3.Cross(from, MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ), 180f);
    }

    public static Quaternion Slerp(Quaternion from, Quaternion to, float t) => Quaternion.Slerp(from, to, Maths.Clamp01(t));

    // Rounding first keeps a hair below zero from reading back as 359.99998.
    private static float Degrees(double radians) => Maths.Wrap((float)Math.Round(double.RadiansToDegrees(radians), 4), 360f);
}
