namespace Miravel.ArtGen;

/// <summary>The white shapes that the built-in alerts tint: rounded panels, a soft shadow and a spinner.</summary>
internal static class AlertArt
{
    public static void Write(string content)
    {
        var folder = Path.Combine(content, "builtin", "JXAlertsPrefabs", "art");
        ShapeSprites.PaintPanels(folder);
        ShapeSprites.Paint(folder, "Spinner", 128, border: 0, Comet);
    }

    /// <summary>A ring that fades behind its round head, which leads when it turns clockwise.</summary>
    private static float Comet(Vector2 point)
    {
        const float radius = 52f, halfWidth = 9f;
        var behindHead = Maths.Wrap(MathF.Atan2(point.Y, point.X) / MathF.Tau, 1f);
        var ring = ShapeSprites.Coverage(MathF.Abs(point.Length() - radius) - halfWidth, 2f) * (1f - behindHead);
        return MathF.Max(ring, ShapeSprites.Coverage(Vector2.Distance(point, new Vector2(radius, 0f)) - halfWidth, 2f));
    }
}
