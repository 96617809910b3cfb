using static Miravel.ArtGen.Curves;

namespace Miravel.ArtGen;

/// <summary>The rounded shapes that a sculpt is put together from.</summary>
internal static class Solids
{
    public static void Ball(this Sculpt sculpt, Vector3 centre, Vector3 radii, Color color, Vector3 euler = default)
    {
        var rows = (int)Math.Clamp(radii.Length() * 160, 6, 20);
        var turn = Rotations.FromEuler(euler);
        sculpt.Surface(
            rows * 3 / 2, rows, (u, v) => centre + Vector3.Transform(OnSphere(u * 360, v * 180) * radii, turn), (_, _) => color);
    }

    /// <summary>A limb or cord with rounded ends, through points whose w is the radius there.</summary>
    /// <param name="flat">A direction that the cord never runs in; it is squashed along it.</param>
    public static void Cord(this Sculpt sculpt, Vector4[] points, Color color, Vector3 flat, float thickness = 1)
    {
        const int capRows = 3;
        var rows = 4 * (points.Length - 1) + 2 * capRows;
        sculpt.Surface(points.Max(point => point.W) > 0.02f ? 14 : 8, rows, (u, v) =>
        {
            var along = (v * rows - capRows) / (rows - 2 * capRows);
            var t = Maths.Clamp01(along);
            var cap = (along - t) * (rows - 2 * capRows) / capRows * 90;
            var spot = Through(points, t);
            var ahead = Vector3.Normalize((Through(points, t + 0.01f) - Through(points, t - 0.01f)).AsVector3());
            var side = Vector3.Normalize(Vector3.Cross(ahead, flat));
            var ring = side * Cos(u * 360) + Vector3.Cross(side, ahead) * Sin(u * 360) * thickness;
            return spot.AsVector3() + (ring * Cos(cap) + ahead * Sin(cap)) * spot.W;
        }, (_, _) => color);
    }

    /// <summary>A shape turned about the y axis, from an outline of (radius, height) points.</summary>
    /// <param name="depth">Its size along z, as a fraction of that along x.</param>
    public static void Turned(this Sculpt sculpt, (float Radius, float Y)[] outline, float depth, Color color)
    {
        Vector4[] points = [.. outline.Select(point => new Vector4(point.Radius, point.Y, 0, 0))];
        sculpt.Surface(24, 3 * (points.Length - 1), (u, v) =>
        {
            var spot = Through(points, v);
            return new Vector3(Sin(u * 360) * spot.X, spot.Y, Cos(u * 360) * spot.X * depth);
        }, (_, _) => color);
    }

    /// <summary>A ring that lies flat until it is turned, with a cross-section of the given width and height.</summary>
    public static void Ring(
        this Sculpt sculpt, Vector3 centre, Vector2 radii, Vector2 section, Color color, Vector3 euler = default)
    {
        var turn = Rotations.FromEuler(euler);
        sculpt.Surface(radii.X > 0.1f ? 32 : 18, 8, (u, v) =>
        {
            var reach = radii + new Vector2(section.X * Cos(v * 360));
            return centre + Vector3.Transform(
                new Vector3(Sin(u * 360) * reach.X, section.Y * Sin(v * 360), Cos(u * 360) * reach.Y), turn);
        }, (_, _) => color);
    }

    /// <summary>A plump five-pointed star that faces +z until it is turned.</summary>
    public static void Star(this Sculpt sculpt, Vector3 centre, float radius, float depth, Color color, Vector3 euler = default)
    {
        var turn = Rotations.FromEuler(euler);
        sculpt.Surface(radius > 0.03f ? 60 : 30, radius > 0.03f ? 10 : 4, (u, v) =>
        {
            // The outline of a regular star in polar form; the factor below 1 rounds its points.
            var outline = 0.6f / MathF.Cos((MathF.Asin(0.96f * Cos(u * 1800)) + 1.1f * MathF.PI) / 5) * 0.96f;
            var reach = radius * Sin(v * 180) * outline;
            return centre + Vector3.Transform(
                new Vector3(Sin(u * 360) * reach, Cos(u * 360) * reach, Cos(v * 180) * depth), turn);
        }, (_, _) => color);
    }

    /// <summary>A ribbon bow that faces +z, or -z when its side is -1.</summary>
    public static void Bow(this Sculpt sculpt, Vector3 knot, float size, Color color, float side = 1)
    {
        sculpt.Ball(knot + new Vector3(0, 0, 0.12f * side) * size, new Vector3(0.26f, 0.3f, 0.26f) * size, color);
        foreach (var x in Skeleton.Sides)
        {
            Vector4 At(float across, float up, float radius) =>
                new Vector4(knot, 0) + new Vector4(across * x, up, 0, radius) * size;
            sculpt.Cord([At(0.15f, 0, 0.14f), At(0.72f, 0.12f, 0.42f)], color, Vector3.UnitZ, 0.55f);
            sculpt.Cord([At(0.05f, -0.1f, 0.1f), At(0.42f, -0.85f, 0.22f)], color, Vector3.UnitZ, 0.5f);
        }
    }
}
