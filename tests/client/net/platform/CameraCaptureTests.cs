/*
 * Checks how CameraCapture lays out a sheet of views of one model, renders it tile by tile and
 * saves it. The Capture helper builds a capture component aimed at a fresh model before a blue
 * background. GetWidthHeight fills listRenderValue with the size, offset, position and rotation of
 * each tile, and the tests compare that list, the sheet's pixels and the saved picture. Offsets
 * and pixel rows in a sheet count from the bottom, whereas the picture library that reads the
 * saved file counts from the top.
 */
using Miravel.Net;

namespace Miravel.Client.Tests;

public sealed class CameraCaptureTests : IDisposable
{
    private readonly Stage _stage = new();

    private TestWorld Game => _stage.Game;

    public void Dispose()
    {
        Game.Forgive("不能出图");
        _stage.Dispose();
    }

    [Fact]
    public void A_sheet_lays_two_passes_in_rows_of_at_most_10800_pixels()
    {
        var (capture, model) = Capture(withRenderer: true, marked: false);
        model.Transform.LocalEuler = new Vector3(0, 30, 0);

        capture.GetWidthHeight(model.Transform, _stage.Camera, 1920, 1080);

        var tiles = capture.listRenderValue;
        // Nine tiles make a pass. Five of 1920 fill 9600, and adding 2120 would exceed 10800, so a
        // row starts there. The other four sum to 9680, and the second pass's first 1920 would
        // make 11600, so it starts a row too. The widest row gives the sheet's 9680, and four rows
        // of 1080 its 4320.
        int[] widths = [1920, 1920, 1920, 1920, 1920, 2120, 2320, 2520, 2720];
        Assert.Equal([.. widths, .. widths], tiles.Select(tile => tile.width));
        Assert.Equal([0, 0, 0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2, 2, 3, 3, 3, 3], tiles.Select(tile => tile.offsetHeight / 1080));
        Assert.Equal([0, 1920, 3840, 5760, 7680, 0, 2120, 4440, 6960], tiles.Take(9).Select(tile => tile.offsetWidth));
        Assert.Equal((9680, 4320), (capture.rtWidth, capture.rtheight));
        // The first pass turns up from the model's yaw of 30 in steps of 22.5, reaching 210 at its
        // ninth tile; the second turns down from 30 to -150.
        Assert.Equal([30f, 52.5f, 210f, 30f, 7.5f, -150f], new[] { 0, 1, 8, 9, 10, 17 }.Select(i => MathF.Round(tiles[i].rotat.Y, 3)));
    }

    [Fact]
    public void A_target_without_renderers_is_centred_on_the_world_origin()
    {
        var (capture, model) = Capture(withRenderer: false);
        model.Transform.Position = new Vector3(2, 0, 3);

        Assert.Equal(new Vector4(2, 0, 0, 2), capture.GetTargetCenter(model.Transform, _stage.Camera));
        capture.GetWidthHeight(model.Transform, _stage.Camera, 100, 50);
        // With the model at x 2 the first tile is 100 + 2 * 100 * 1.3 = 360 pixels wide, and its
        // position moves a further 2 along x, to 4.
        Assert.Equal(100 + (int)(2 * 100 * 1.3f), capture.listRenderValue[0].width);
        Assert.Equal(new Vector3(4, 0, 3), capture.listRenderValue[0].pos);
    }

    [Fact]
    public void Each_tile_of_a_sheet_shows_the_model_at_its_yaw_and_the_model_ends_upright_at_height_zero()
    {
        var (capture, model) = Capture(withRenderer: true);
        model.Transform.LocalPosition = new Vector3(0, 1, 0);
        model.Transform.LocalEuler = new Vector3(10, 40, 5);
        // Drawing one frame first puts the scene's own resources on the GPU, so the baseline
        // counted next leaves the capture's target as the difference.
        _stage.Frame();
        var (before, most) = (_stage.Gpu.Device.ResourceCount, 0);
        // Samples the GPU resource count whenever a camera finishes and keeps the largest rise
        // over the baseline.
        RenderPipeline.Current.CameraFinished += _ => most = Math.Max(most, _stage.Gpu.Device.ResourceCount - before);

        var sheet = capture.capture(_stage.Camera, 400, 300)!;

        // One tile's target at a time is on the GPU, and the sheet never is.
        Assert.Equal((1, before), (most, _stage.Gpu.Device.ResourceCount));
        Assert.Equal((capture.rtWidth, capture.rtheight), (sheet.Width, sheet.Height));
        // The pitch of 10 and the yaw of 40 are cleared and the roll of 5 stays.
        Assert.Equal(new Vector3(0, 0, 5), Round(model.Transform.LocalEuler));
        Assert.Equal(0, model.Transform.LocalPosition.Y);
        // A copy, so that the captures below cannot alter the tiles the sheet is compared with.
        var tiles = capture.listRenderValue.ToArray();
        Assert.Equal((0, 0), (tiles[0].offsetWidth, tiles[0].offsetHeight));
        // With no target object, capture returns the camera's plain view, which must match a
        // normal frame.
        capture.targetObject = null;
        var shown = _stage.Frame();
        var shot = capture.capture(_stage.Camera, Stage.Size, Stage.Size)!;
        foreach (var (x, y) in new[] { (32, 32), (2, 2), (40, 20), (60, 60) })
            Assert.True(Picture.Near(shown[x, y], shot.GetPixel(x, y)), $"({x}, {y}) is {shot.GetPixel(x, y)}, not {shown[x, y]}");
        foreach (var index in new[] { 0, 3, 13 })
        {
            // Puts the model in the tile's recorded pose and captures it alone at the tile's
            // width; the matching part of the sheet must be identical pixel for pixel. Tiles 0 and
            // 3 come from the first pass, 13 from the second.
            var tile = tiles[index];
            (model.Transform.Position, model.Transform.LocalEuler) = (tile.pos, tile.rotat);
            var alone = capture.capture(_stage.Camera, tile.width, 300)!;
            var part = new ImageTexture(tile.width, 300);
            part.Write(part.Area, Cut(sheet, tile));
            Assert.Equal(alone.GetPixels(), part.GetPixels());
        }

    }

    [Fact]
    public void A_sheet_wider_than_the_gpu_takes_is_kept_and_saved_by_the_processor()
    {
        var (capture, model) = Capture(withRenderer: true, marked: false);
        capture.captureSize = CaptureSize.FixedSize;
        // The tile width of 1920 gives the same 9680 layout as above, and four rows of 40 make the
        // height 160.
        capture.pixelSize = new Vector2(1920, 40);

        capture.saveCapture();

        var saved = Directory.GetFiles(Game.World.Folders.Install + "/StreamingAssets").Single();
        Assert.EndsWith("cameraCapture.png", saved);
        // Wider than the GPU takes, so it is read with the picture library rather than as a texture.
        using var sheet = SkiaSharp.SKBitmap.Decode(saved);
        Assert.Equal((9680, 160), (sheet.Width, sheet.Height));
        // The model stands in the middle of the last tile of the second row, past where the GPU could reach.
        Assert.Equal(new SkiaSharp.SKColor(255, 0, 0), sheet.GetPixel(9680 - 2720 / 2, 160 - 40 - 20));
        // Row 160 - 40 - 20 = 100 from the top is the middle of the second row from the bottom.
        // Ten pixels from the right edge is beside the model, so the blue background shows.
        Assert.Equal(new SkiaSharp.SKColor(0, 0, 255), sheet.GetPixel(9680 - 10, 160 - 40 - 20));

        capture.targetCamera = null;
        Assert.Throws<InvalidOperationException>(capture.saveCapture);
        model.Transform.SetParent(null);
        // Without a camera, capture logs a message and returns null, whereas saveCapture above
        // throws.
        Assert.Null(capture.capture(null, 10, 10));
        Assert.Contains(Game.Logged, entry => entry.Message == "不能出图！！！！");
    }

    private (CameraCapture Capture, SceneObject Model) Capture(bool withRenderer, bool marked = true)
    {
        _stage.Camera.Clear = ClearMode.Color;
        _stage.Camera.Background = Color.Blue;
        var model = withRenderer ? Stage.AddQuad(Stage.Paint(Color.Red), size: 2).Owner : new SceneObject("Model");
        // A cube looks the same from every side, so each tile shows it whatever its yaw.
        if (withRenderer)
            model.Get<MeshRenderer>()!.Mesh = Shapes.Cube();
        // The green quad sits off centre and is parented to the model, so it moves and turns with
        // it. The layout and saving tests leave it out.
        if (withRenderer && marked)
            Stage.AddQuad(Stage.Paint(Color.Green), x: 0.5f, size: 0.5f, z: -0.1f).Transform.SetParent(model.Transform);
        var capture = new SceneObject("Capture").Add<CameraCapture>();
        (capture.targetCamera, capture.targetObject) = (_stage.Camera, model.Transform);
        return (capture, model);
    }

    private static byte[] Cut(ImageTexture sheet, RenderValue tile)
    {
        // Four bytes a pixel; the rectangle is the tile's place in the sheet, so the rows match a
        // texture of the tile's own size.
        var rows = new byte[tile.width * tile.height * 4];
        sheet.Read(new PixelRect(tile.offsetWidth, tile.offsetHeight, tile.width, tile.height), rows);
        return rows;
    }

    /// <summary>
    /// The remainder makes 360 equal to 0 before rounding, as both describe the same angle.
    /// </summary>
    private static Vector3 Round(Vector3 euler) =>
        new(MathF.Round(euler.X % 360, 2), MathF.Round(euler.Y % 360, 2), MathF.Round(euler.Z % 360, 2));
}
