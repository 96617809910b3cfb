namespace Miravel.ArtGen;

/// <summary>The small curves that shapes and motions are made of. Angles are degrees.</summary>
internal static class Curves
{
    public static float Sin(float degrees) => float.SinPi(degrees / 180);

    public static float Cos(float degrees) => float.CosPi(degrees / 180);

    /// <summary>Eases from 0 to 1 as the value goes from one mark to the other.</summary>
    public static float Smooth(float from, float to, float value)
    {
        var t = Maths.InverseLerp(from, to, value);
        return t * t * (3 - 2 * t);
    }

    /// <summary>The point of the unit sphere that lies round from the front towards +x, and down from the top.</summary>
    public static Vector3 OnSphere(float round, float down) => new(Sin(round) * Sin(down), Cos(down), Cos(round) * Sin(down));

    /// <summary>A Catmull-Rom curve through the points, from 0 to 1.</summary>
    public static Vector4 Through(Vector4[] points, float t)
    {
        var at = t * (points.Length - 1);
        var i = Math.Clamp((int)at, 0, points.Length - 2);
        var (b, c, f) = (points[i], points[i + 1], at - i);
        var a = i > 0 ? points[i - 1] : 2 * b - c;
        var d = i + 2 < points.Length ? points[i + 2] : 2 * c - b;
        return b + 0.5f * f * (c - a + f * (2 * a - 5 * b + 4 * c - d + f * (3 * (b - c) + d - a)));
    }
}
