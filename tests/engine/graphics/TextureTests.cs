/*
 * Checks that pixels written by the processor and pixels drawn or copied by the GPU stay in step,
 * across formats, partial writes, wrapping, mips, image files and pooled targets. A test fills a
 * texture, passes it through a RenderTarget or a copy, and reads single texels back with GetPixel
 * or Picture. The stage must exist first, as it supplies the game and the device behind the
 * textures.
 */
namespace Miravel.Engine.Tests;

public sealed class TextureTests : IDisposable
{
    private readonly Stage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Theory]
    [InlineData(PixelFormat.Rgba8, 1, 0.5f, 0.25f, 0.75f)]
    [InlineData(PixelFormat.Rgb8, 1, 0.5f, 0.25f, 1)]
    [InlineData(PixelFormat.R8, 1, 0, 0, 1)]
    [InlineData(PixelFormat.Alpha8, 1, 1, 1, 0.75f)]
    [InlineData(PixelFormat.R16, 1, 0, 0, 1)]
    [InlineData(PixelFormat.RgbaHalf, 3, 0.5f, 0.25f, 0.75f)]
    [InlineData(PixelFormat.RgbaFloat, 3, 0.5f, 0.25f, 0.75f)]
    [InlineData(PixelFormat.R11G11B10, 3, 0.5f, 0.25f, 1)]
    public void Processor_and_gpu_agree_on_what_each_format_keeps(PixelFormat format, float r, float g, float b, float a)
    {
        // Red 3 is out of range on purpose: byte formats clamp it to 1, float formats keep it.
        // Channels a format lacks read as 0, or as 1 for alpha, while Alpha8 reads as white. The
        // tolerance covers rounding such as 0.5 to 128 / 255.
        var texture = new ImageTexture(3, 3, format);
        texture.SetPixel(1, 1, new Color(3, 0.5f, 0.25f, 0.75f));
        var sampled = new RenderTarget(3, 3, PixelFormat.RgbaFloat);
        sampled.Fill(texture);
        var (readBack, sameFormat) = (new ImageTexture(3, 3, PixelFormat.RgbaFloat), new ImageTexture(3, 3, format));
        readBack.CopyFrom(sampled);
        sameFormat.CopyFrom(texture);

        Assert.All([texture, readBack, sameFormat], each =>
            Assert.InRange(Vector4.Distance(new Vector4(r, g, b, a), each.GetPixel(1, 1).ToVector()), 0, 0.01f));
    }

    [Fact]
    public void Partial_writes_and_gpu_copies_keep_each_other()
    {
        var (atlas, red) = (new ImageTexture(4, 4), new ImageTexture(2, 2));
        atlas.Fill(Color.Blue);
        red.Fill(Color.Red);
        // Red takes the 2 by 2 corner at (2, 2), then the eight bytes write two green texels in
        // column 1. Neither may undo the other or the fill, which leaves 16 - 4 - 2 = 10 blue.
        atlas.CopyFrom(red, red.Area, 2, 2);
        atlas.Write(new PixelRect(1, 0, 1, 2), [0, 255, 0, 255, 0, 255, 0, 255]);

        var picture = new Picture(atlas).Expect(3, 3, Color.Red).Expect(1, 1, Color.Green);
        Assert.Equal((4, 2, 10), (picture.Count(Color.Red), picture.Count(Color.Green), picture.Count(Color.Blue)));
        // Two columns starting at 3 would need a width of 5, and three bytes cannot fill sixteen
        // texels.
        Assert.Throws<ArgumentOutOfRangeException>(() => atlas.CopyFrom(red, red.Area, 3, 0));
        Assert.Throws<ArgumentException>(() => atlas.Write(atlas.Area, [1, 2, 3]));
    }

    [Fact]
    public void Reading_a_target_back_again_reuses_the_pictures_pixels_and_allocates_nothing()
    {
        var (target, readBack) = (new RenderTarget(32, 32), new ImageTexture(32, 32));
        target.Clear(Color.Red);
        // This first round lets the buffers be made, so that only repeated reading is measured.
        readBack.CopyFrom(target);
        Assert.Equal(Color.Red, readBack.GetPixel(31, 31));

        target.Clear(Color.Blue);
        var before = GC.GetAllocatedBytesForCurrentThread();
        readBack.CopyFrom(target);
        // GetPixel stays inside the measured stretch, and the colour is checked only after the
        // count, as asserting may allocate.
        var corner = readBack.GetPixel(31, 31);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Color.Blue, corner);
    }

    [Theory]
    [InlineData(TextureWrap.Repeat, 0, 1)]
    [InlineData(TextureWrap.Mirror, 1, 0)]
    [InlineData(TextureWrap.Clamp, 1, 1)]
    public void Wrap_decides_what_lies_past_the_edge(TextureWrap wrap, float third, float fourth)
    {
        var texture = new ImageTexture(2, 1) { Filter = TextureFilter.Point, Wrap = wrap };
        texture.SetPixels([Color.Black, Color.White]);
        var material = Stage.Paint(Color.Red);
        material.MainTexture = texture;
        // Tiling twice spreads four texels over 64 columns, 16 each, so the third starts at column
        // 32 and the fourth at 48. GetPixel must follow the same wrap past the edge.
        material.SetVector("_MainTex_ST", new Vector4(2, 1, 0, 0));
        Stage.AddQuad(material, size: 8);
        _stage.Frame().Expect(33, 32, Color.Red * third).Expect(49, 32, Color.Red * fourth);
        Assert.Equal((third, fourth), (texture.GetPixel(2, 0).R, texture.GetPixel(3, 0).R));
    }

    [Fact]
    public void Mips_follow_the_pixels()
    {
        var (texture, dot) = (new ImageTexture(8, 8, mips: true), new RenderTarget(1, 1));
        // The fill before the write gets the mips used once, so stale ones would show in the
        // second. Red covers 16 of 64 texels, hence a quarter in the single texel.
        dot.Fill(texture);
        texture.SetPixels(new PixelRect(0, 0, 2, 8), [.. Enumerable.Repeat(Color.Red, 16)]);
        dot.Fill(texture);
        new Picture(dot).Expect(0, 0, Color.Red * 0.25f);
    }

    [Fact]
    public void Files_keep_the_picture_upright_and_a_cut_off_one_is_null()
    {
        var texture = new ImageTexture(16, 32);
        texture.Fill(Color.Blue.WithAlpha(0.2f));
        // Red fills the lower half. Skia counts rows from the top, so its row 31 is the bottom one
        // and must be red.
        texture.SetPixels(new PixelRect(0, 0, 16, 16), [.. Enumerable.Repeat(Color.Red, 256)]);
        var (png, jpeg) = (texture.EncodePng(), texture.EncodeJpeg(95));

        using var outside = SkiaSharp.SKBitmap.Decode(png);
        Assert.Equal(SkiaSharp.SKColors.Red, outside.GetPixel(0, 31));
        Assert.Equal(texture.GetPixels(), ImageTexture.Decode(png)!.GetPixels());
        // JPEG has no alpha, so the blue comes back opaque; the samples keep away from the edge at
        // row 16, where compression smears.
        new Picture(ImageTexture.Decode(jpeg)!).Expect(8, 4, Color.Red).Expect(8, 28, Color.Blue);
        Assert.All([png[..(png.Length - 30)], [], [1, 2, 3]], (byte[] damaged) => Assert.Null(ImageTexture.Decode(damaged)));
    }

    [Fact]
    public void Pool_reuses_by_shape_and_frees_what_stays_idle()
    {
        var first = RenderTarget.Borrow(8, 8);
        var held = RenderTarget.Borrow(8, 8);
        first.Return();
        // A target with depth is another shape, so the idle one must not serve for it.
        Assert.NotSame(first, RenderTarget.Borrow(8, 8, depth: true));
        Assert.Same(first, RenderTarget.Borrow(8, 8));

        // Returning twice is logged, not thrown. After 70 idle frames the pool has freed the
        // target, while the one still borrowed lives on.
        first.Return();
        first.Return();
        Assert.Single(_stage.Game.TakeErrors());
        _stage.Game.Step(70);
        Assert.Equal((false, true), (first.IsAlive(), held.IsAlive()));
    }
}
