using SkiaSharp;

namespace Miravel.ArtGen;

/// <summary>White sprites that the screens tint, each given as an opacity for every pixel.</summary>
internal static class ShapeSprites
{
    /// <summary>"Panel" and "Pill", rounded and sliced so that they stretch to any size, and the soft "Shadow" under them.</summary>
    public static void PaintPanels(string folder)
    {
        Paint(folder, "Panel", 104, border: 50, point => Coverage(point.Length() - 48f, 2f));
        Paint(folder, "Pill", 72, border: 34, point => Coverage(point.Length() - 32f, 2f));
        Paint(folder, "Shadow", 200, border: 98, point => MathF.Pow(Maths.InverseLerp(98f, 24f, point.Length()), 2f));
    }

    /// <summary>How much of a pixel lies inside an edge at that signed distance, with a soft rim.</summary>
    public static float Coverage(float distance, float softness) => Maths.Clamp01(0.5f - (distance / softness));

    /// <summary>Asks for the opacity of each pixel, measured from the middle with y up.</summary>
    public static void Paint(string folder, string name, int size, int border, Func<Vector2, float> opacity)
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
