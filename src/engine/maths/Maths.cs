namespace Miravel.Engine;

/// <summary>The engine's conventions for numbers and vectors, where they go beyond <c>System.Numerics</c>.</summary>
public static class Maths
{
    private const float NearSquared = 1e-10f;
    private const float ShortestDirection = 1e-5f;

    public static float Clamp01(float value) => Math.Clamp(value, 0f, 1f);

    /// <summary>The factor is clamped to 0..1, as in every interpolation here.</summary>
    public static float Lerp(float from, float to, float t) => from + ((to - from) * Clamp01(t));

    public static Vector2 Lerp(Vector2 from, Vector2 to, float t) => Vector2.Lerp(from, to, Clamp01(t));

    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => Vector3.Lerp(from, to, Clamp01(t));

    public static Vector4 Lerp(Vector4 from, Vector4 to, float t) => Vector4.Lerp(from, to, Clamp01(t));

    /// <summary>Where <paramref name="value"/> lies between the two, in 0..1; 0 when they are equal.</summary>
    public static float InverseLerp(float from, float to, float value) => from == to ? 0f : Clamp01((value - from) / (to - from));

    /// <summary>Wraps into [0, length), also from below.</summary>
    public static float Wrap(float value, float length)
    {
        var wrapped = value - (MathF.Floor(value / length) * length);
        return wrapped >= 0f && wrapped < length ? wrapped : 0f;
    }

    /// <summary>Equal but for rounding.</summary>
    public static bool Near(float a, float b) => MathF.Abs(a - b) <= 1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b));

    public static bool Near(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < NearSquared;

    public static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < NearSquared;

    /// <summary>Zero for a vector too short to have a direction.</summary>
    public static Vector2 Normalized(this Vector2 v) => v.Length() is var length and > ShortestDirection ? v / length : default;

    public static Vector3 Normalized(this Vector3 v) => v.Length() is var length and > ShortestDirection ? v / length : default;

    /// <summary>One over each component, and 0 where that is 0.</summary>
    public static Vector3 Reciprocal(Vector3 v) => new(Reciprocal(v.X), Reciprocal(v.Y), Reciprocal(v.Z));

    private static float Reciprocal(float value) => MathF.Abs(value) > 1e-20f ? 1f / value : 0f;
}
