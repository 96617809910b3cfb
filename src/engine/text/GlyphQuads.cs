namespace Miravel.Engine;

/// <summary>Turns a text layout into quads whose texels fall exactly on screen pixels.</summary>
internal static class GlyphQuads
{
    // Larger glyphs are drawn at this size and stretched, so that a few of them cannot fill the atlas.
    private const float LargestPixelSize = 256;

    // Small letters look unevenly spaced on whole pixels, so they come in several horizontal shifts.
    // Ideographs are wide, many, and sharper without.
    private const float LargestShiftedSize = 36;
    private const float IdeographAdvance = 0.95f;

    /// <summary>Adds a quad for each unit: top left, top right, bottom right, bottom left.</summary>
    public static void Add(UiMesh mesh, TextLayout layout, Color32 color, float pixelScale)
    {
        var atlas = GlyphAtlas.Current;
        var (vertices, indices) = (mesh.VertexCount, mesh.IndexCount);
        int generation;
        do
        {
            // An atlas that starts afresh halfway through takes the earlier glyphs with it.
            generation = atlas.Generation;
            mesh.Truncate(vertices, indices);
            for (var line = 0; line < layout.Lines.Count; line++)
                AddLine(mesh, layout, line, color, pixelScale, atlas);
        }
        while (generation != atlas.Generation);
    }

    private static void AddLine(UiMesh mesh, TextLayout layout, int number, Color32 color, float pixelScale, GlyphAtlas atlas)
    {
        var line = layout.Lines[number];
        var baseline = MathF.Round(line.Baseline * pixelScale);
        foreach (ref readonly var unit in layout.Units[line.Start..line.End])
        {
            var pen = new Vector2((line.Left + unit.X) * pixelScale, baseline);
            var (box, uv) = (new Rect(pen, default), default(Rect));
            var shown = unit.Kind == TextUnitKind.Glyph && number < layout.VisibleLineCount;
            if (shown && unit.Sprite is { } sprite)
                (box, uv) = PlaceSprite(unit, sprite, pen, pixelScale, layout.Style.Sprites!.Texture!);
            else if (shown)
                (box, uv) = Place(unit, pen, pixelScale, atlas);

            // A colour tag leaves the graphic's alpha in force, so that the whole text fades as one.
            var ink = unit.Color is { } tagged ? tagged with { A = (byte)(tagged.A * color.A / 255) } : color;
            var (min, max) = (box.Min / pixelScale, box.Max / pixelScale);
            var kind = unit.Sprite is null ? Vector2.Zero : Vector2.UnitX;
            mesh.AddQuad(
                new UiVertex(new Vector3(min.X, max.Y, 0), ink, new Vector2(uv.X, uv.YMax)) { Uv1 = kind },
                new UiVertex(new Vector3(max.X, max.Y, 0), ink, uv.Max) { Uv1 = kind },
                new UiVertex(new Vector3(max.X, min.Y, 0), ink, new Vector2(uv.XMax, uv.Y)) { Uv1 = kind },
                new UiVertex(new Vector3(min.X, min.Y, 0), ink, uv.Min) { Uv1 = kind });
        }
    }

    // A sprite stands on the baseline, as tall as the font size, on whole pixels. Its quad marks itself with UV1 x = 1.
    private static (Rect Box, Rect Uv) PlaceSprite(in TextUnit unit, TextSprite sprite, Vector2 pen, float pixelScale, Texture texture)
    {
        var (left, bottom) = (MathF.Round(pen.X), pen.Y);
        var top = bottom + MathF.Round(unit.Size * pixelScale);
        var right = left + MathF.Round(unit.Advance * pixelScale);
        var uv = sprite.UvOf(texture);
        return (Rect.FromCorners(new Vector2(left, bottom), new Vector2(right, top)), Rect.FromCorners(new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W)));
    }

    private static (Rect Box, Rect Uv) Place(in TextUnit unit, Vector2 pen, float pixelScale, GlyphAtlas atlas)
    {
        var size = unit.Size * pixelScale;
        var shifts = size <= LargestShiftedSize && unit.Glyph.Advance < IdeographAdvance ? GlyphKey.Shifts : 1;
        var x = MathF.Round(pen.X * shifts) / shifts;
        var whole = MathF.Floor(x);

        var drawnSize = Math.Min(size, LargestPixelSize);
        var glyph = atlas.Get(new GlyphKey(unit.Glyph.Face, unit.Glyph.Id, unit.Style, drawnSize, x - whole));
        var stretch = size / drawnSize;
        return (new Rect(new Vector2(whole, pen.Y) + glyph.Box.Min * stretch, glyph.Box.Size * stretch), glyph.Uv);
    }
}
