namespace Miravel.Packer;

/// <summary>From glTF's conventions to the engine's. Space is mirrored in x, so a model still faces +z.</summary>
internal static class GltfSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1, 1, 1);

    public static Vector3 Point(Vector3 point) => point with { X = -point.X };

    public static Vector4 Rotation(Quaternion turn) => new(turn.X, -turn.Y, -turn.Z, turn.W);

    public static Matrix4x4 Matrix(Matrix4x4 matrix) => Mirror * matrix * Mirror;

    public static Vector2 Uv(Vector2 uv) => uv with { Y = 1 - uv.Y };

    /// <summary>glTF's colours are linear; the engine's are as a screen shows them.</summary>
    public static Color Color(Vector4 linear) => new(Shown(linear.X), Shown(linear.Y), Shown(linear.Z), linear.W);

    private static float Shown(float linear) =>
        linear <= 0.0031308f ? linear * 12.92f : 1.055f * MathF.Pow(linear, 1 / 2.4f) - 0.055f;
}
