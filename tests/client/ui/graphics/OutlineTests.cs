/*
 * Checks JXOutlineEx, which rebuilds a graphic's mesh with larger quads and packs into spare
 * vertex channels what its shader needs to draw the outline. The constructor registers the shader
 * first, since the outlines added in the tests look for it. Two tests compare vertices before and
 * after a game step, and the third draws frames and counts pixels by colour. Changes made
 * afterwards take effect through _Refresh or MarkMeshDirty followed by a step or a frame.
 */
using Miravel.Render;
using Miravel.UI;

namespace Miravel.Client.Tests;

/// <summary>On the real shell, which registers the outline shader from the sample's shaders.</summary>
public sealed class OutlineTests : IDisposable
{
    private readonly LookStage _stage = new(200, 100);
    private readonly UiCanvas _canvas = new SceneObject("Canvas").Add<UiCanvas>();
    private readonly TestScripts _scripts = new();

    public OutlineTests()
    {
        // As hot update does when it ends.
        ShaderContainer.AddShader(LookStage.Load<Shader>("UIOutlineEx"));
        _canvas.SortingOrder = 1000;
    }

    public void Dispose()
    {
        _scripts.Dispose();
        _stage.Dispose();
    }

    [Fact]
    public void JavaScript_grows_a_quad_by_the_width_and_hands_the_shader_its_box_colour_and_width()
    {
        var quad = UiStage.Add<UiRawImage>(_canvas, 0, 0, 10, 20);
        // The window gives 0.01 of the texture per unit on both axes, so growing by 2 units must
        // move the texture coordinates by 0.02.
        quad.Window = new Rect(0, 0, 0.1f, 0.2f);
        _scripts.Set("quad", quad).Js("""
            var outline = quad.Owner.Add(Host.JXOutlineEx);
            outline.OutlineColor = new Host.Engine.Color(1, 0.5, 0.25, 1);
            outline.OutlineWidth = 2;
            outline._Refresh();
            """);
        _stage.Game.Step();

        var mesh = quad.Mesh.Vertices.ToArray();
        // The quad comes out as two separate triangles with the corners 0, 1, 2 and 2, 3, 0, hence
        // 6 vertices, and vertex 4 is corner 3.
        Assert.Equal(6, mesh.Length);
        Assert.Equal((new Vector3(-2, -2, 0), new Vector3(-2, 22, 0), new Vector3(12, 22, 0)), (mesh[0].Position, mesh[1].Position, mesh[2].Position));
        AssertNear(new Vector2(-0.02f, -0.02f), mesh[0].Uv0);
        AssertNear(new Vector2(0.12f, 0.22f), mesh[2].Uv0);
        AssertNear(new Vector2(0.12f, -0.02f), mesh[4].Uv0);
        // Uv1 and Uv2 hold the low and high corner of the original window, so that the shader can
        // tell the glyph from the added border. Red and green travel in Uv3, blue and alpha in the
        // tangent's last two numbers, and the width in the normal's z.
        Assert.All(mesh, vertex => Assert.Equal(
            (new Vector2(0, 0), new Vector2(0.1f, 0.2f), new Vector2(1, 0.5f), new Vector4(0, 0, 0.25f, 1), new Vector3(0, 0, 2)),
            (vertex.Uv1, vertex.Uv2, vertex.Uv3, vertex.Tangent, vertex.Normal)));
        Assert.Equal("Text Shaders/UI/OutlineEx", quad.Material.Shader?.Name);
        // The canvas must be told of these channels, or the values would not be passed on to the
        // shader.
        Assert.Equal(VertexChannels.Uv1 | VertexChannels.Uv2 | VertexChannels.Uv3 | VertexChannels.Tangent | VertexChannels.Normal, _canvas.ExtraChannels);
    }

    [Fact]
    public void Blanks_stay_where_they_are_and_a_switched_off_outline_still_applies()
    {
        var text = UiStage.Add<UiText>(_canvas, 0, 0, 200, 100);
        (text.Text, text.FontSize) = ("a b\nc", 30);
        _stage.Game.Step();
        // Copied, because the next step builds the mesh anew.
        var plain = text.Mesh.Vertices.ToArray();

        var outline = text.Owner.Add<JXOutlineEx>();
        var material = text.Material;
        outline.Enabled = false;
        text.Owner.Add<JXOutlineEx>().OutlineWidth = 0;
        // Makes the text rebuild its mesh, so that both outlines run over it.
        text.MarkMeshDirty();
        _stage.Game.Step();

        // Two outlines, each at width 0: the first is switched off and runs all the same.
        var grown = text.Mesh.Vertices.ToArray();
        Assert.Same(material, text.Material);
        // Four vertices per quad become six. The second outline finds triangles already and must
        // not multiply them again.
        Assert.Equal(plain.Length * 6 / 4, grown.Length);
        // The blank's quad has no size, so a division by it would show up here as NaN or infinity.
        Assert.All(grown, vertex => Assert.True(float.IsFinite(vertex.Uv0.X + vertex.Uv0.Y + vertex.Position.X + vertex.Position.Y)));
        // Maps the six vertices of a grown quad to the four corners of the plain one: vertex i
        // belongs to quad i / 6, whose corners start at 4 · (i / 6).
        int[] corners = [0, 1, 2, 2, 3, 0];
        Assert.Equal(
            Enumerable.Range(0, grown.Length).Select(i => (plain[(i / 6 * 4) + corners[i % 6]].Position, plain[(i / 6 * 4) + corners[i % 6]].Uv0)),
            grown.Select(v => (v.Position, v.Uv0)));
        // White, the default outline colour, split over the two channels.
        Assert.All(grown, vertex => Assert.Equal((Vector2.One, new Vector4(0, 0, 1, 1)), (vertex.Uv3, vertex.Tangent)));

        // A blank's quad has no area: widened, it stays put.
        outline.OutlineWidth = 3;
        text.MarkMeshDirty();
        _stage.Game.Step();
        // The blank is the second character, so it takes vertices 6 to 11 here and 4 to 7 in the
        // plain mesh.
        var blank = text.Mesh.Vertices.Slice(6, 6).ToArray();
        Assert.Equal(corners.Select(corner => plain[4 + corner].Position), blank.Select(v => v.Position));
    }

    [Fact]
    public void The_outline_colour_surrounds_every_glyph_and_follows_changes()
    {
        var text = UiStage.Add<UiText>(_canvas, 10, 10, 180, 80);
        (text.Text, text.FontSize, text.Color) = ("I  I", 60, Color.White);
        var outline = text.Owner.Add<JXOutlineEx>();
        (outline.OutlineColor, outline.OutlineWidth) = (Color.Red, 3);
        outline._Refresh();

        var picture = _stage.Frame();
        var (white, red) = (picture.Count(Color.White), picture.Count(pixel => pixel.R > 0.9f && pixel.G < 0.1f));
        Assert.True(white > 100 && red > white / 2, $"{white} white, {red} red");
        var glyphs = text.Mesh.Vertices;
        // With 6 vertices per character, 6 starts the first blank and 18 the second "I". The
        // middle between them lies in the gap, and 10 is the text's own offset on the canvas.
        var blankMiddle = (int)((glyphs[6].Position.X + glyphs[18].Position.X) / 2) + 10;
        Assert.True(picture[blankMiddle, 50].R < 0.5f, $"the blank at {blankMiddle} shows {picture[blankMiddle, 50]}");

        outline.OutlineColor = Color.Blue;
        // Writes the new colour into the vertices; the frame below must not show any of the old
        // red.
        outline._Refresh();
        picture = _stage.Frame();
        Assert.Equal(0, picture.Count(pixel => pixel.R > 0.9f && pixel.G < 0.1f && pixel.B < 0.1f));
        Assert.True(picture.Count(pixel => pixel.B > 0.9f && pixel.R < 0.1f) > white / 2);
    }

    /// <summary>
    /// Compares with a tolerance, since the coordinates come from float divisions that need not be
    /// exact.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-5f, $"{actual} is not {expected}");
}
