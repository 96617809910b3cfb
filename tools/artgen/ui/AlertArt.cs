using SkiaSharp;

namespace Miravel.ArtGen;

/// <summary>The white shapes that the built-in alerts tint: rounded panels, a soft shadow and a spinner.</summary>
internal static class AlertArt
{
    public static void Write(string content)
    {
        var folder = Path.Combine(content, "builtin", "JXAlertsPrefabs", "art");
        Paint(folder, "Panel", 104, border: 50, point => Coverage(point.Length() - 48f, 2f));
        Paint(folder, "Pill", 72, border: 34, point => Coverage(point.Length() - 32f, 2f));
        Paint(folder, "Shadow", 200, border: 98, point => MathF.Pow(Maths.InverseLerp(98f, 24f, point.Length()), 2f));
        Paint(folder, "Spinner", 128, border: 0, Comet);
    }

    private static float Coverage(float distance, float softness) => Maths.Clamp01(0.5f - (distance / softness));

    /// <summary>A ring that fades behind its round head, which leads when it turns clockwise.</summary>
    private static float Comet(Vector2 point)
    {
        const float radius = 52f, halfWidth = 9f;
        var behindHead = Maths.Wrap(MathF.Atan2(point.Y, point.X) / MathF.Tau, 1f);
        var ring = Coverage(MathF.Abs(point.Length() - radius) - halfWidth, 2f) * (1f - behindHead);
        return MathF.Max(ring, Coverage(Vector2.Distance(point, new Vector2(radius, 0f)) - halfWidth, 2f));
    }

    /// <summary>Asks for the opacity of each pixel, measured from the middle with y up.</summary>
    private static void Paint(string folder, string name, int size, int border, Func<Vector2, float> opacity)
    {
        // Clear pixels stay white, or filtering would draw a dark fringe.
        using var bitmap = new SKBitmap(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = bitmap.GetPixelSpan();
        pixels.Fill(255);
        for (var i = 0; i < size * size; i++)
            pixels[(i * 4) + 3] =
                (byte)MathF.Round(255f * opacity(new Vector2((i % size) + 0.5f - (size / 2f), (size / 2f) - (i / size) - 0.5f)));

        var path = Path.Combine(Directory.CreateDirectory(folder).FullName, name + ".png");
        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, png.ToArray());
        File.WriteAllText(path + ".meta", $$"""{ "sprite": true, "border": {{border}} }""" + "\n");
    }
}
