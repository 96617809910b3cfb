using static Miravel.ArtGen.Curves;
using static Miravel.ArtGen.Palette;

namespace Miravel.ArtGen;

/// <summary>
/// Eyes, brows, cheeks and mouth, as thin patches that lie on the head. They are drawn in degrees: x round from the nose, y up
/// from the head's middle.
/// </summary>
internal sealed class Face
{
    private const float EyeX = 24.5f;
    private const float EyeY = -15.5f;
    private const float EyeWidth = 10.2f;
    private const float EyeHeight = 13f;

    private readonly Sculpt _sculpt;

    /// <param name="closed">How far the eyes are shut.</param>
    /// <param name="arch">How a shut eye curves: down in a blink, up in a smile.</param>
    /// <param name="open">How far the mouth is open.</param>
    private Face(string name, float closed = 0, float arch = 0, float open = 0)
    {
        _sculpt = new Sculpt(name);
        _sculpt.BindTo("Head");
        foreach (var side in Skeleton.Sides)
        {
            Patch(0, (edge, reach) => new Vector2(37 * side, -31.5f) + edge * reach * new Vector2(13, 8.5f),
                (_, reach) => Color.Lerp(Blush, Palette.Skin, Smooth(0.15f, 1, reach)));
            Eye(side, closed, arch);
        }

        Mouth(open);
    }

    /// <summary>The face with its blend shapes, in the order of <see cref="Weights"/>.</summary>
    public static Sculpt Make()
    {
        var face = new Face("Face")._sculpt;
        Face[] shapes = [new("blink", closed: 1, arch: -2.6f), new("smile", closed: 1, arch: 5.5f), new("open", open: 1)];
        face.Shapes.AddRange(shapes.Select(shape => shape._sculpt));
        return face;
    }

    public static float[] Weights(float blink = 0, float smile = 0, float open = 0) => [blink, smile, open];

    private void Eye(float side, float closed, float arch)
    {
        // Shutting draws every point of the eye onto one curve, where only the lashes keep their thickness.
        Vector2 Place(Vector2 at) => new(EyeX * side + at.X * EyeWidth,
            EyeY + float.Lerp(at.Y * EyeHeight, arch * (1 - at.X * at.X) - 3.5f, closed));
        void Disc(int layer, Vector2 centre, Vector2 size, Func<float, Color> paint) =>
            Patch(layer, (edge, reach) => Place(centre + edge * reach * size), (edge, reach) => paint(edge.Y * reach));

        Disc(1, new(0.1f * side, -0.02f), new(1.1f, 1), _ => Color.White);
        Disc(2, Vector2.Zero, Vector2.One, _ => Ink);
        Disc(3, new(0, -0.05f), new(0.83f, 0.84f), y => y > -0.3f
            ? Color.Lerp(Periwinkle, Ink, Smooth(-0.45f, 0.6f, y))
            : Color.Lerp(Hex("#BFE6F2"), Periwinkle, Smooth(-1, -0.3f, y)));
        Disc(4, new(0, 0.06f), new(0.44f, 0.47f), _ => Ink);
        Disc(5, new(0.33f, 0.4f), new(0.35f, 0.27f), _ => Color.White);
        Disc(5, new(-0.4f, -0.36f), new(0.15f, 0.115f), _ => Color.White);
        Stroke(6, Ink, t => Place(new Vector2((0.06f - 1.1f * Cos(22 + t * 150)) * side, Sin(22 + t * 150))), 1.75f);
        var corner = Place(new Vector2(0.95f * side, 0.5f));
        Stroke(6, Ink, t => corner + new Vector2(5.4f * side * t, 2.6f * t * t * (1 - 1.4f * closed)), 1.05f);
        Stroke(1, DeepCoral, t => new Vector2((EyeX - 6 + 13 * t) * side, 2.8f + 1.5f * Sin(t * 170) + 0.2f * arch), 0.75f);
    }

    private void Mouth(float open)
    {
        Vector2 Place(Vector2 at)
        {
            var lip = -33.6f + float.Lerp(2.3f, 0.7f, open) * at.X * at.X + open * 1.4f;
            return new Vector2(at.X * float.Lerp(5.6f, 7.6f, open), lip + at.Y * (at.Y > 0 ? 0.5f : float.Lerp(0.9f, 10f, open)));
        }

        Patch(1, (edge, reach) => Place(edge * reach), (_, _) => Hex("#A63A50"));
        var tongue = new Vector2(0.58f, 0.3f) * open;
        Patch(2, (edge, reach) => Place(new Vector2(0, -0.62f) + edge * reach * tongue), (_, _) => Blush);
        Patch(1, (edge, reach) => new Vector2(0, -25.5f) + edge * reach * new Vector2(1.1f, 0.75f), (_, _) => Blush);
    }

    private void Stroke(int layer, Color color, Func<float, Vector2> path, float halfWidth)
    {
        _sculpt.Sheet(16, 1, (u, v) =>
        {
            var t = 0.5f - 0.5f * Cos(u * 180);
            var ahead = Vector2.Normalize(path(t + 0.01f) - path(t - 0.01f));
            var width = halfWidth * MathF.Pow(Math.Abs(Sin(u * 180)), 0.8f);
            return Vertex(layer, path(t) + new Vector2(-ahead.Y, ahead.X) * (2 * v - 1) * width, color);
        });
    }

    /// <summary>A filled shape, given by where each direction from its middle lies at each reach from 0 to 1.</summary>
    private void Patch(int layer, Func<Vector2, float, Vector2> place, Func<Vector2, float, Color> paint) =>
        _sculpt.Sheet(28, 3, (u, reach) =>
        {
            var edge = new Vector2(Sin(u * 360), Cos(u * 360));
            return Vertex(layer, place(edge, reach), paint(edge, reach));
        });

    private static (Vector3, Vector3, Color) Vertex(int layer, Vector2 at, Color color)
    {
        var (round, down) = (at.X, 90 - at.Y);
        return (Head.Above(round, down, 0.001f + 0.0007f * layer), Head.SkinNormal(round, down), color);
    }
}
