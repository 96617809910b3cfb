using System.Runtime.CompilerServices;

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
    /// <param name="grey">Written into every vertex's UV2, where the default shader reads whether to draw without hues.</param>
    public static void Add(UiMesh mesh, TextLayout layout, Color32 color, float pixelScale, bool grey = false)
    {
        var atlas = GlyphAtlas.Current;
        var (vertices, indices) = (mesh.VertexCount, mesh.IndexCount);
        var flag = grey ? Vector2.UnitX : Vector2.Zero;
        int generation;
        do
        {
            // An atlas that starts afresh halfway through takes the earlier glyphs with it.
            generation = atlas.Generation;
            mesh.Truncate(vertices, indices);

            // The lines hold every unit between them, so every quad is written.
            var quads = mesh.AppendQuads(layout.Text.Length);
            var lines = layout.LineSpan;
            for (var line = 0; line < lines.Length; line++)
                AddLine(quads, layout, line, color, pixelScale, atlas, flag);
        }
        while (generation != atlas.Generation);
    }

    // Kept out of its callers, so that the compiler's inlining budget goes to the glyph loop.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AddLine(Span<UiVertex> quads, TextLayout layout, int number, Color32 color, float pixelScale, GlyphAtlas atlas, Vector2 grey)
    {
        var line = layout.LineSpan[number];
        var baseline = MathF.Round(line.Baseline * pixelScale);
        var visible = number < layout.VisibleLineCount;
        var units = layout.Units;
        for (var i = line.Start; i < line.End; i++)
        {
            ref readonly var unit = ref units[i];
            var pen = new Vector2((line.Left + unit.X) * pixelScale, baseline);
            var (box, uv) = (new Rect(pen, default), default(Rect));
            var shown = visible && unit.Kind == TextUnitKind.Glyph;
            if (shown && unit.Sprite is { } sprite)
                (box, uv) = PlaceSprite(unit, sprite, pen, pixelScale, layout.Style.Sprites!.Texture!);
            else if (shown)
                (box, uv) = Place(unit, pen, pixelScale, atlas);

            // A colour tag leaves the graphic's alpha in force, so that the whole text fades as one.
            var ink = unit.Color is { } tagged ? tagged with { A = (byte)(tagged.A * color.A / 255) } : color;
            var (min, max) = (box.Min / pixelScale, box.Max / pixelScale);
            var kind = unit.Sprite is null ? Vector2.Zero : Vector2.UnitX;
            var quad = quads.Slice(i * 4, 4);
            Write(ref quad[0], new Vector2(min.X, max.Y), ink, new Vector2(uv.X, uv.YMax), kind, grey);
            Write(ref quad[1], max, ink, uv.Max, kind, grey);
            Write(ref quad[2], new Vector2(max.X, min.Y), ink, new Vector2(uv.XMax, uv.Y), kind, grey);
            Write(ref quad[3], min, ink, uv.Min, kind, grey);
        }
    }

    // Whole, since the mesh hands out its new vertices as they were left.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Write(ref UiVertex vertex, Vector2 position, Color32 color, Vector2 uv, Vector2 kind, Vector2 grey) =>
        vertex = new UiVertex(new Vector3(position, 0), color, uv) { Uv1 = kind, Uv2 = grey };

    // A sprite stands on the baseline, as tall as the font size, on whole pixels. Its quad marks itself with UV1 x = 1.
    private static (Rect Box, Rect Uv) PlaceSprite(in TextUnit unit, TextSprite sprite, Vector2 pen, float pixelScale, Texture texture)
    {
        var (left, bottom) = (MathF.Round(pen.X), pen.Y);
        var top = bottom + MathF.Round(unit.Size * pixelScale);
        var right = left + MathF.Round(unit.Advance * pixelScale);
        var uv = sprite.UvOf(texture);
        return (Rect.FromCorners(new Vector2(left, bottom), new Vector2(right, top)), Rect.FromCorners(new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W)));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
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
