/*
 * Checks how a TextOutline changes a text's mesh and material, from single vertices up to rendered
 * pixels. Tests that need the outline shader parse it from the repository's content and register
 * it before they add the outline; one leaves it out on purpose. The Text helper returns a text
 * that is already built, so a test can copy the plain vertices first, then add the outline, step
 * the game and compare. xUnit makes a new instance for each test, so no two tests share a stage.
 */
using Miravel.Render;
using Miravel.Text;
using static Miravel.TestSupport.UiStage;

namespace Miravel.Client.Tests;

public sealed class TextOutlineTests : IDisposable
{
    private readonly UiStage _stage = new(200, 100);

    public void Dispose() => _stage.Dispose();

    private static Shader OutlineShader() =>
        Shader.Parse(File.ReadAllText(Path.Combine(Repository.Content, "bundles/shaders/UITextOutline.shader")));

    [Fact]
    public void Each_glyph_grows_by_the_width_with_its_UVs_and_tells_the_shader_its_box_colour_and_width()
    {
        ShaderContainer.AddShader(OutlineShader());
        var text = Text("a b");
        // Copied before the outline exists. The plain mesh has four vertices per glyph, so 0 and 2
        // are opposite corners of "a" and 4 is the first corner of the blank.
        var plain = text.Mesh.Vertices.ToArray();
        var outline = text.Owner.Add<TextOutline>();
        (outline.OutlineWidth, outline.OutlineColor) = (2, new Color(0.25f, 0.5f, 0.75f, 1));
        _stage.Game.Step();

        Assert.Equal("UI/TextOutline", text.Material.Shader!.Name);
        Assert.Equal(VertexChannels.Uv1 | VertexChannels.Uv2 | VertexChannels.Uv3 | VertexChannels.Tangent | VertexChannels.Normal,
            _stage.Canvas.ExtraChannels);
        var mesh = text.Mesh;
        // Three glyphs, the blank included, at six vertices each: the outlined mesh holds two
        // separate triangles per quad instead of four shared corners.
        Assert.Equal(18, mesh.VertexCount);
        var (topLeft, bottomRight) = (plain[0], plain[2]);
        // Top left minus bottom right keeps the signs: size.X is negative and size.Y positive.
        // Dividing uvSize by size then gives signed UV per unit, whichever way v runs in the
        // atlas.
        var (size, uvSize) = (topLeft.Position - bottomRight.Position, topLeft.Uv0 - bottomRight.Uv0);
        // The first triangle of "a": top left, top right, bottom right.
        Assert.Equal(topLeft.Position + new Vector3(-2, 2, 0), mesh[0].Position);
        Assert.Equal(bottomRight.Position + new Vector3(2, -2, 0), mesh[2].Position);
        // Out by two units' worth of UV: left, and up in the atlas.
        var grown = topLeft.Uv0 + new Vector2(uvSize.X / size.X * -2, uvSize.Y / size.Y * 2);
        Assert.True(Vector2.Distance(grown, mesh[0].Uv0) < 1e-6f, $"{mesh[0].Uv0} against {grown}");
        Assert.Equal((Vector2.Min(topLeft.Uv0, bottomRight.Uv0), Vector2.Max(topLeft.Uv0, bottomRight.Uv0)), (mesh[0].Uv1, mesh[0].Uv2));
        // The colour is split over two channels, red and green in Uv3, blue and alpha in the
        // tangent's z and w. The width, 2, travels in the normal's z.
        Assert.Equal((new Vector2(0.25f, 0.5f), new Vector4(0, 0, 0.75f, 1), new Vector3(0, 0, 2)), (mesh[1].Uv3, mesh[1].Tangent, mesh[1].Normal));

        // The blank keeps its place and its UV, and gets the channels like the rest, free of NaN.
        Assert.Equal((plain[4].Position, plain[4].Uv0, new Vector3(0, 0, 2)), (mesh[6].Position, mesh[6].Uv0, mesh[6].Normal));
        Assert.All(mesh.Vertices.ToArray(), vertex => Assert.True(float.IsFinite(vertex.Uv0.X + vertex.Uv0.Y)));
    }

    [Fact]
    public void A_glyph_turned_in_the_atlas_still_grows_along_the_screen()
    {
        ShaderContainer.AddShader(OutlineShader());
        var outline = Text("a").Owner.Add<TextOutline>();
        outline.OutlineWidth = 1;
        _stage.Game.Step();

        // A 10 x 20 quad whose screen x runs along the atlas's v, and whose screen y runs along u.
        var mesh = new UiMesh();
        // u moves 0.2 over the 20 units of height and v moves 0.1 over the 10 of width, so both
        // change by 0.01 per unit. Growing by 1 takes the top left from (0.1, 0.5) to (0.09, 0.49)
        // and the bottom right from (0.3, 0.6) to (0.31, 0.61).
        mesh.AddQuad(
            new UiVertex(new Vector3(0, 20, 0), default, new Vector2(0.1f, 0.5f)),
            new UiVertex(new Vector3(10, 20, 0), default, new Vector2(0.1f, 0.6f)),
            new UiVertex(new Vector3(10, 0, 0), default, new Vector2(0.3f, 0.6f)),
            new UiVertex(new Vector3(0, 0, 0), default, new Vector2(0.3f, 0.5f)));
        outline.ModifyMesh(mesh);

        Assert.Equal(new Vector3(-1, 21, 0), mesh[0].Position);
        Assert.True(Vector2.Distance(new Vector2(0.09f, 0.49f), mesh[0].Uv0) < 1e-6f, $"{mesh[0].Uv0}");
        Assert.True(Vector2.Distance(new Vector2(0.31f, 0.61f), mesh[2].Uv0) < 1e-6f, $"{mesh[2].Uv0}");
    }

    [Fact]
    public void Before_the_shader_is_registered_the_text_stays_plain_with_one_error()
    {
        var text = Text("ab");
        var plain = text.Mesh.Vertices.ToArray();
        text.Owner.Add<TextOutline>().OutlineWidth = 3;
        // Three steps give the missing shader several chances to be reported, yet only one error
        // may name it.
        _stage.Game.Step(3);

        Assert.Single(_stage.Game.TakeErrors(), error => error.Contains("UI/TextOutline", StringComparison.Ordinal));
        Assert.Null(text.OwnMaterial);
        // The mesh is compared as two triangles per glyph. Of each six vertices, 0, 1, 2 and 4 are
        // the four corners in the order of the plain quad; 3 and 5 repeat corners.
        Assert.Equal(plain.Select(v => v.Position), text.Mesh.Vertices.ToArray().Where((_, i) => i % 6 is 0 or 1 or 2 or 4).Select(v => v.Position));
    }

    [Fact]
    public void An_outlined_text_keeps_its_own_outline_material_and_drops_it_when_the_outline_goes()
    {
        var shader = OutlineShader();
        ShaderContainer.AddShader(shader);
        var text = Text("a");
        var own = new Material(shader);
        text.Material = own;
        var outline = text.Owner.Add<TextOutline>();
        _stage.Game.Step();
        Assert.Same(own, text.OwnMaterial);

        outline.Enabled = false;
        _stage.Game.Step();
        Assert.Null(text.OwnMaterial);
        // Holds only when the normal's z is -1; an active outline would have put its width there.
        Assert.Equal(0, text.Mesh[0].Normal.Z + 1);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void The_border_is_the_width_times_the_canvas_scale_in_pixels_and_shows_no_neighbour(float scale)
    {
        ShaderContainer.AddShader(OutlineShader());
        // Rect and font size are divided by the scale, so the glyphs cover the same pixels in both
        // cases: size 80 at 0.5 and size 20 at 2 both give 40. Only the border differs, 2 pixels
        // against 8.
        var scaler = _stage.Canvas.Owner.Add<UiScaler>();
        (scaler.Rule, scaler.Scale) = (ScaleRule.Constant, scale);
        // A bar and a ring beside it in the atlas: a quad that grew under the plain shader would show the ring's ink.
        var text = Add<UiText>(_stage.Canvas, 0, 0, 200 / scale, 100 / scale);
        (text.Text, text.FontSize, text.Alignment, text.Color) = ("l o", (int)(40 / scale), Alignment.Center, Color.White);
        _stage.Game.Step();
        var plain = _stage.Frame();
        var outline = text.Owner.Add<TextOutline>();
        (outline.OutlineWidth, outline.OutlineColor) = (4, Color.Red);
        var drawn = _stage.Frame();

        // Along the row through the bar's middle: the red on each side of the white.
        var row = Enumerable.Range(0, 100).Select(x => drawn[x, 50]).ToArray();
        // The white face has green and the red border has none, so green finds the face and the
        // first red pixel is the border's outer edge. FindIndex gives -1 when nothing matches,
        // hence the check before the two are subtracted.
        var firstWhite = Array.FindIndex(row, pixel => pixel.G > 0.5f);
        var firstRed = Array.FindIndex(row, pixel => pixel.R > 0.5f);
        Assert.True(firstWhite > 0 && firstRed >= 0, "The bar and its border are on the row.");
        Assert.InRange(firstWhite - firstRed, (4 * scale) - 1, (4 * scale) + 1);
        // The face covers no more than before: no ink of another glyph came in with the grown quads.
        Assert.InRange(drawn.Count(pixel => pixel.G > 0.5f), 1, plain.Count(pixel => pixel.G > 0.5f) + 2);
        Assert.True(drawn.Count(pixel => pixel.R > 0.5f && pixel.G < 0.3f) > 0);
    }

    private UiText Text(string content)
    {
        var text = Add<UiText>(_stage.Canvas, 20, 20, 160, 60);
        (text.Text, text.FontSize) = (content, 30);
        // Builds the mesh now, so the caller can read plain vertices straight away.
        _stage.Game.Step();
        return text;
    }
}
