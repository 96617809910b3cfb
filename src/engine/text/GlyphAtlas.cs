using SkiaSharp;

namespace Miravel.Engine;

/// <summary>One picture of a glyph: its size in pixels, and how far into a pixel its pen stands.</summary>
internal readonly record struct GlyphKey(FontFace Face, ushort Id, GlyphStyle Style, float PixelSize, float Shift)
{
    public const int Shifts = 4;

    // Every glyph of every text is looked up by this key on each rebuild, so it hashes its face by number rather than
    // through the runtime's object hash, and needs no combining of five hashes.
    public bool Equals(GlyphKey other) =>
        ReferenceEquals(Face, other.Face) && Id == other.Id && Style == other.Style
        && PixelSize.Equals(other.PixelSize) && Shift.Equals(other.Shift);

    public override int GetHashCode() =>
        (int)((((uint)Face.Number * 0x9E3779B1u) ^ ((uint)Id << 8) ^ (uint)Style ^ (uint)(Shift * Shifts) << 4) + (uint)PixelSize.GetHashCode() * 0x85EBCA77u);
}

/// <summary>A glyph's pixels relative to its pen, and where the atlas has them.</summary>
internal readonly record struct AtlasGlyph(Rect Box, Rect Uv);

/// <summary>The one texture that holds the glyphs of all fonts. A glyph is drawn and uploaded when it is first needed.</summary>
/// <remarks>When it is full it starts afresh, larger if it may, and every text builds its mesh again.</remarks>
internal sealed class GlyphAtlas : IDisposable
{
    private const int FirstSize = 512;
    private const int UsualSize = 2048;
    private const int LargestSize = 4096;

    // Each quad includes a clear rim, so that a turned or scaled glyph has soft edges and shows nothing of its neighbours.
    private const int Rim = 1;

    private readonly Dictionary<GlyphKey, AtlasGlyph> _glyphs = [];
    private readonly ShelfPacker _packer = new(FirstSize);
    private readonly SKPaint _paint = NewPaint();
    private readonly SKTextBlobBuilder _runs = new();
    private long _emptiedInFrame = -1;
    private bool _overflowLogged;

    public static GlyphAtlas Current => World.Current.Service<GlyphAtlas>();

    public ImageTexture Texture { get; } = new(FirstSize, FirstSize, PixelFormat.Alpha8) { Name = "Glyphs" };

    /// <summary>The running texts, whose meshes point into the texture.</summary>
    public HashSet<UiGraphic> Users { get; } = [];

    /// <summary>Goes up each time that the glyphs handed out so far become invalid.</summary>
    public int Generation { get; private set; }

    public int Count => _glyphs.Count;

    public AtlasGlyph Get(GlyphKey key)
    {
        if (!_glyphs.TryGetValue(key, out var glyph))
            _glyphs[key] = glyph = Draw(key);
        return glyph;
    }

    /// <summary>Forgets every glyph, keeping the texture's size.</summary>
    public void Clear() => StartAfresh(Texture.Width);

    public void Dispose()
    {
        _paint.Dispose();
        _runs.Dispose();
    }

    /// <summary>
    /// Draws glyphs into bitmaps that are dropped, so that the font engine has read their faces and set up its scalers and
    /// rasteriser before the first text is drawn. Safe on any thread.
    /// </summary>
    public static void Prepare(params FaceGlyph[] glyphs)
    {
        using var paint = NewPaint();
        using var runs = new SKTextBlobBuilder();
        foreach (var glyph in glyphs)
            Rasterise(new GlyphKey(glyph.Face, glyph.Id, GlyphStyle.Regular, 32, 0), runs, paint, out _)?.Dispose();
    }

    private static SKPaint NewPaint() => new() { Color = SKColors.White, IsAntialias = true };

    /// <summary>The glyph on a bitmap of its own, with its rim; null when it has no ink.</summary>
    /// <param name="corner">Where the bitmap's top left lies from the pen, y down.</param>
    private static SKBitmap? Rasterise(GlyphKey key, SKTextBlobBuilder runs, SKPaint paint, out (int Left, int Top) corner)
    {
        var font = key.Face.At(key.PixelSize, key.Style);
        ReadOnlySpan<ushort> id = [key.Id];
        font.MeasureText(id, out var ink);
        corner = default;
        if (ink.IsEmpty)
            return null;

        // Skia's y points down.
        var (left, top) = corner = ((int)MathF.Floor(ink.Left) - Rim, (int)MathF.Floor(ink.Top) - Rim);
        var width = (int)MathF.Ceiling(ink.Right + key.Shift) + Rim - left;
        var height = (int)MathF.Ceiling(ink.Bottom) + Rim - top;
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8));
        using var canvas = new SKCanvas(bitmap);
        runs.AddRun(id, font);
        using var run = runs.Build();
        canvas.Clear();
        canvas.DrawText(run, key.Shift - left, -top, paint);
        return bitmap;
    }

    private AtlasGlyph Draw(GlyphKey key)
    {
        using var bitmap = Rasterise(key, _runs, _paint, out var corner);
        if (bitmap is null || Reserve(bitmap.Width, bitmap.Height) is not { } place)
            return default;

        var (width, height) = (bitmap.Width, bitmap.Height);
        var pixels = bitmap.GetPixelSpan();
        for (var row = 0; row < height; row++)
            Texture.Write(new PixelRect(place.X, place.Top - 1 - row, width, 1), pixels.Slice(row * bitmap.RowBytes, width));

        float size = Texture.Width;
        return new AtlasGlyph(
            new Rect(corner.Left, -corner.Top - height, width, height),
            new Rect(place.X / size, place.Y / size, width / size, height / size));
    }

    private PixelRect? Reserve(int width, int height)
    {
        while (true)
        {
            if (_packer.Take(width, height) is { } place)
                return place;

            // Filling up twice in a frame means that what is on the screen does not fit; once, that old glyphs are in the way.
            var frame = World.Current.Clock.FrameCount;
            var size = Texture.Width < UsualSize || _emptiedInFrame == frame ? Texture.Width * 2 : Texture.Width;
            if (size > LargestSize)
                break;
            if (size >= UsualSize)
                _emptiedInFrame = frame;
            StartAfresh(size);
        }

        if (!_overflowLogged)
            Log.Error("Some glyphs are left out: the texts on the screen need more than the glyph atlas holds.");
        _overflowLogged = true;
        return null;
    }

    private void StartAfresh(int size)
    {
        _glyphs.Clear();
        _packer.Reset(size);
        Texture.Resize(size, size);
        Generation++;
        foreach (var user in Users.ToArray())
            user.MarkMeshDirty();
    }
}
