/*
 * Checks images and other graphics by the pixels they draw and the meshes they build. xUnit makes
 * a new instance of the class for each fact and each row of data, so a test starts with its own
 * UiStage, which Dispose ends. Tests set an image's properties, let the stage run frames, then
 * probe single pixels, count a colour or read the mesh. Pixels that nothing covers are expected to
 * be black.
 */
using static Miravel.TestSupport.UiStage;

namespace Miravel.Engine.Tests;

public sealed class UiImageTests : IDisposable
{
    private readonly UiStage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Borders_keep_their_size_while_the_middle_stretches_or_repeats()
    {
        // A red frame one pixel wide round a middle whose left half is green and whose right half is blue.
        var texture = new ImageTexture(4, 3) { Filter = TextureFilter.Point };
        texture.Fill(Color.Red);
        texture.SetPixels(new PixelRect(1, 1, 2, 1), [Color.Green, Color.Blue]);
        var image = Box(_stage.Canvas, Color.White, 0, 0, 70, 40);
        (image.Sprite, image.Kind) = (new Sprite(texture, new Rect(0, 0, 4, 3), default, 10, Vector4.One), ImageKind.Sliced);

        // One texel is drawn ten pixels wide, so the 70 by 40 box has a middle of 50 by 20.
        // Stretched, it turns from green to blue at x 35. Repeated, its 20 pixel wide tiles start
        // at x 10 and leave three green strips of 10 by 20, the 600 counted below. Red is 2,800 -
        // 1,000 = 1,800 both ways.
        var sliced = _stage.Frame().Expect(34, 20, Color.Green).Expect(35, 20, Color.Blue);
        image.Kind = ImageKind.Tiled;
        var tiled = _stage.Frame().Expect(25, 25, Color.Blue).Expect(35, 25, Color.Green).Expect(59, 15, Color.Green);
        Assert.Equal((1800, 1800, 600), (sliced.Count(Color.Red), tiled.Count(Color.Red), tiled.Count(Color.Green)));

        (image.TilesInShader, image.DrawsCenter) = (true, false);
        _stage.Frame().Expect(35, 20, Color.Black);
        // With the centre off, eight border pieces of one quad each remain.
        Assert.Equal(8 * 4, image.Mesh.VertexCount);
        // Two opposite borders want 20 pixels together, so at a size of 8 they must shrink; 64 red
        // pixels are the whole square and nothing beyond it.
        image.UiRect.Size = new Vector2(8);
        Assert.Equal(64, _stage.Frame().Count(Color.Red));
    }

    [Theory]
    [InlineData(FillShape.Bar, UiEdge.Right, true, 0.25f, 80, 50, 70, 50)]
    [InlineData(FillShape.Bar, UiEdge.Bottom, true, 0.25f, 50, 20, 50, 30)]
    [InlineData(FillShape.Circle, UiEdge.Top, true, 0.375f, 90, 30, 60, 10)]
    [InlineData(FillShape.Circle, UiEdge.Left, false, 0.25f, 20, 20, 20, 80)]
    [InlineData(FillShape.Half, UiEdge.Bottom, true, 0.75f, 60, 90, 95, 10)]
    [InlineData(FillShape.Quarter, UiEdge.Bottom, false, 0.5f, 80, 20, 20, 80)]
    public void A_filled_image_covers_its_share(
        FillShape shape, UiEdge from, bool clockwise, float amount, int inX, int inY, int outX, int outY)
    {
        // Half turns about the middle of the bottom edge and measures by the box's proportions: at
        // 0.75 its cut runs from (50, 0) to the corner (100, 100). A cut at 45 degrees would cover
        // 0.875 instead.
        var image = Box(_stage.Canvas, Color.Red, 0, 0, 100, 100);
        (image.Kind, image.FillShape, image.FillFrom) = (ImageKind.Filled, shape, from);
        (image.FillClockwise, image.FillAmount) = (clockwise, amount);

        var picture = _stage.Frame().Expect(inX, inY, Color.Red).Expect(outX, outY, Color.Black);

        Assert.Equal(amount, picture.Count(Color.Red) / 10000f, 0.011);
    }

    [Fact]
    public void A_quad_carries_its_unit_square_and_the_grey_flag_after_one_rebuild()
    {
        var image = Box(_stage.Canvas, new Color(0.5f, 2, -1, 2.5f / 255), 0, 0, 10, 20);
        image.Sprite = new Sprite(new ImageTexture(4, 4), new Rect(1, 2, 1, 1), default);
        _stage.Game.Step();
        (image.isGray, image.isGray) = (false, true);
        _stage.Game.Step(2);
        var mesh = image.Mesh;
        mesh.CaluateUV1ByUV0();

        // The first step builds the mesh, and both changes of isGray together cost one more
        // rebuild.
        Assert.Equal(2, image.MeshVersion);
        Assert.Equal([0, 1, 2, 2, 3, 0], mesh.Indices.ToArray());
        Assert.Equal([new(0, 0), new(0, 1), new(1, 1), new(1, 0)], mesh.Vertices.ToArray().Select(v => v.Uv1));
        Assert.Equal((new Vector3(0, 20, 0), new Vector2(0.25f, 0.75f)), (mesh[1].Position, mesh[1].Uv0));
        Assert.All(mesh.Vertices.ToArray(), vertex => Assert.Equal(Vector2.UnitX, vertex.Uv2));
        // Channels are clamped, so 2 becomes 255 and -1 becomes 0, then rounded: 127.5 gives 128
        // and 2.5 gives 2.
        Assert.Equal(new Color32(128, 255, 0, 2), mesh[0].Color);

        mesh.AddQuad(default, Vector2.One, default, default, Vector2.One);
        mesh.CaluateUV1ByUV0();
        // Vertex 6 is the third corner of the added quad, the corner that got (1, 1) in the first
        // quad.
        Assert.Equal(default, mesh[6].Uv1);
    }

    [Fact]
    public void A_snapping_canvas_keeps_a_moving_image_on_whole_pixels()
    {
        var stripes = new ImageTexture(2, 1);
        stripes.SetPixels([Color.Red, Color.Green]);
        var image = Box(_stage.Canvas, Color.White, 10.3f, 10, 2.1f, 2);
        (image.Sprite, _stage.Canvas.SnapsToPixels) = (new Sprite(stripes), true);
        _stage.Frame().Expect(10, 10, Color.Red).Expect(11, 10, Color.Green);

        // 20.7 goes to the nearest pixel, 21, and each stripe stays one pixel wide.
        image.UiRect.Offset = new Vector2(20.7f, 10);
        _stage.Frame().Expect(21, 10, Color.Red).Expect(22, 10, Color.Green);
    }

    [Fact]
    public void A_broken_graphic_is_reported_and_spoils_no_other()
    {
        Add<Broken>(_stage.Canvas, 0, 0, 100, 100);
        Box(_stage.Canvas, Color.Red, 0, 0, 10, 10);

        Assert.Equal(100, _stage.Frame().Count(Color.Red));
        Assert.Equal(2, _stage.Game.TakeErrors().Length);
    }

    private sealed class Broken : UiGraphic
    {
        protected override void Fill(UiMesh mesh)
        {
            // Filling first leaves real geometry in the mesh when the exception comes, so the
            // failure strikes a half-built mesh and not an empty one.
            base.Fill(mesh);
            mesh.AddTriangle(0, 1, 5);
            throw new InvalidOperationException("halfway");
        }
    }
}
