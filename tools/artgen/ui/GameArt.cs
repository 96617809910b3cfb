namespace Miravel.ArtGen;

/// <summary>
/// The white shapes that the game's screens tint: rounded panels and pills, their shadow, a dot, and the halo, which is
/// built in because the first scene's curtain shows it too.
/// </summary>
internal static class GameArt
{
    public static void Write(string content)
    {
        var folder = Path.Combine(content, "bundles", "ui", "art");
        ShapeSprites.PaintPanels(folder);
        ShapeSprites.Paint(folder, "Dot", 64, border: 30, point => ShapeSprites.Coverage(point.Length() - 30f, 2f));
        ShapeSprites.Paint(
            Path.Combine(content, "builtin", "UIs", "art"), "Halo", 256, border: 0,
            point => MathF.Pow(Maths.InverseLerp(127f, 0f, point.Length()), 1.6f));
    }
}
