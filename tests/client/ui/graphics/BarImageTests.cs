/*
 * Tests the meshes that two bar images, FillImage and ImageFilledAndSliced, build for a given
 * fill. Bar puts a 100 x 30 sprite on a bar of the same size, so one unit of the bar is one pixel
 * of the sprite and one percent of the fill. A test sets the fill, steps the game so that the mesh
 * is rebuilt, and reads the columns back through BottomRow and Stream. The test of the caps counts
 * the colours of a drawn frame instead.
 */
using Miravel.UI;

namespace Miravel.Client.Tests;

public sealed class BarImageTests : IDisposable
{
    private readonly UiStage _stage = new(100, 30);
    private readonly TestScripts _scripts = new();

    public void Dispose()
    {
        _scripts.Dispose();
        _stage.Dispose();
    }

    /// <summary>The columns drawn, as "left..right" of each quad of the bottom row.</summary>
    [Theory]
    [InlineData(0.0005f, UiEdge.Left, "")]
    [InlineData(0.001f, UiEdge.Left, "0..0.1")]
    [InlineData(0.05f, UiEdge.Left, "0..5")]
    [InlineData(0.5f, UiEdge.Left, "0..10 10..50")]
    [InlineData(1f, UiEdge.Left, "0..10 10..90 90..100")]
    [InlineData(0.05f, UiEdge.Right, "95..100")]
    [InlineData(0.5f, UiEdge.Right, "50..90 90..100")]
    [InlineData(0.95f, UiEdge.Right, "5..10 10..90 90..100")]
    [InlineData(1f, UiEdge.Right, "0..10 10..90 90..100")]
    public void A_fill_bar_runs_through_its_caps_and_middle_in_proportion(float fill, UiEdge from, string columns)
    {
        var bar = Bar<FillImage>(new Vector4(10, 5, 10, 5));
        // Every vertex carries the tint and, for a bar drawn from the right here, the grey flag.
        (bar.Color, bar.isGray) = (new Color(1, 0.5f, 0, 1), from == UiEdge.Right);
        // Invariant formatting keeps the decimal point: a culture with a decimal comma would write
        // 0,5, of which Lua assigns only the 0.
        _scripts.Set("bar", bar).Lua(FormattableString.Invariant($"bar.FillFrom = Host.Engine.UiEdge.{from}; bar.FillAmount = {fill}"));
        _stage.Game.Step();

        Assert.Equal(columns, BottomRow(bar.Mesh));
        foreach (var vertex in bar.Mesh.Vertices)
        {
            Assert.Equal((Color32)new Color(1, 0.5f, 0, 1), vertex.Color);
            Assert.Equal(from == UiEdge.Right ? Vector2.UnitX : Vector2.Zero, vertex.Uv2);
        }

        // A column is three cells of two triangles, so a fill of 0.5 has 2 * 3 * 6 = 36 indices.
        // The empty string must split into no columns, not into one empty one.
        Assert.Equal(columns.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length * 3 * 6, bar.Mesh.IndexCount);
        // The cap is cut, not squeezed: 5 of the texture's 100 pixels show, so u stops at 0.05 and
        // not at the cap's inner edge, 0.1.
        if (fill == 0.05f && from == UiEdge.Left)
            Assert.Equal((0f, 0.05f), (Stream(bar.Mesh)[0].Uv0.X, Stream(bar.Mesh)[2].Uv0.X));
    }

    [Fact]
    public void Without_a_left_border_the_fill_starts_in_the_middle()
    {
        var bar = Bar<FillImage>(new Vector4(0, 5, 10, 5));
        bar.FillAmount = 0.45f;
        _stage.Game.Step();
        // The left column stays in the mesh with no width, and the middle runs to 0.45 * 100 = 45.
        Assert.Equal("0..0 0..45", BottomRow(bar.Mesh));
    }

    [Fact]
    public void A_sliced_fill_shrinks_its_caps_to_half_a_short_bar_each()
    {
        var bar = Bar<ImageFilledAndSliced>(new Vector4(10, 5, 10, 5));
        bar.Kind = ImageKind.Sliced;
        _stage.Game.Step();
        // This image builds one row of cells, so BottomRow must step one cell a column.
        Assert.Equal("0..10 10..90 90..100", BottomRow(bar.Mesh, 1));

        bar.FillAmount = 0.1f;
        _stage.Game.Step();
        // A bar 10 long has no room for two caps of 10, so each gets 5. The middle has no width
        // left but keeps its four vertices.
        Assert.Equal("0..5 5..5 5..10", BottomRow(bar.Mesh, 1));
        // Each cap loses its inner half: the left one shows u from 0 to 0.05 and the right one
        // from 0.95 to 1.
        Assert.Equal((0f, 0.05f, 0.95f, 1f), (bar.Mesh[0].Uv0.X, bar.Mesh[3].Uv0.X, bar.Mesh[8].Uv0.X, bar.Mesh[11].Uv0.X));
        Assert.Equal(12, bar.Mesh.VertexCount);
        Assert.Equal((0f, 1f), (bar.Mesh[0].Uv0.Y, bar.Mesh[1].Uv0.Y));

        bar.Kind = ImageKind.Simple;
        _stage.Game.Step();
        Assert.Equal(4, bar.Mesh.VertexCount);
    }

    [Fact]
    public void A_bar_of_no_width_draws_nothing_rather_than_broken_vertices()
    {
        var fill = Bar<FillImage>(new Vector4(0, 5, 10, 5));
        var sliced = Bar<ImageFilledAndSliced>(new Vector4(10, 5, 10, 5));
        sliced.Kind = ImageKind.Sliced;
        // The height stays 30, so the missing width alone has to empty the mesh.
        fill.UiRect.Size = sliced.UiRect.Size = new Vector2(0, 30);
        _stage.Game.Step();
        Assert.Equal((0, 0), (fill.Mesh.VertexCount, sliced.Mesh.VertexCount));
    }

    [Fact]
    public void The_caps_keep_their_shape_while_only_the_cut_column_changes()
    {
        // Red caps of 10 pixels round a green middle, drawn at the sprite's own size.
        var texture = new ImageTexture(100, 30) { Filter = TextureFilter.Point };
        texture.Fill(Color.Green);
        texture.SetPixels(new PixelRect(0, 0, 10, 30), [.. Enumerable.Repeat(Color.Red, 300)]);
        texture.SetPixels(new PixelRect(90, 0, 10, 30), [.. Enumerable.Repeat(Color.Red, 300)]);
        var bar = UiStage.Add<FillImage>(_stage.Canvas, 0, 0, 100, 30);
        bar.Sprite = new Sprite(texture, new Rect(0, 0, 100, 30), default, 100, new Vector4(10, 0, 10, 0));

        // A count is columns times the height of 30: half a bar from the left is a whole cap, 10 *
        // 30 = 300 red, and 40 * 30 = 1200 green. Point filtering keeps colours from blending at
        // the caps' edges, which exact counts need.
        foreach (var (fill, from, red, green) in (ReadOnlySpan<(float, UiEdge, int, int)>)[
            (0.05f, UiEdge.Left, 150, 0), (0.5f, UiEdge.Left, 300, 1200), (1, UiEdge.Left, 600, 2400),
            (0.05f, UiEdge.Right, 150, 0), (0.5f, UiEdge.Right, 300, 1200)])
        {
            (bar.FillAmount, bar.FillFrom) = (fill, from);
            var picture = _stage.Frame();
            Assert.Equal((red, green), (picture.Count(Color.Red), picture.Count(Color.Green)));
            // The counts are the same from either side, so a pixel near the starting end tells the
            // directions apart.
            picture.Expect(from == UiEdge.Left ? 2 : 97, 15, Color.Red);
        }
    }

    private T Bar<T>(Vector4 border) where T : UiImage
    {
        var bar = UiStage.Add<T>(_stage.Canvas, 0, 0, 100, 30);
        bar.Sprite = new Sprite(new ImageTexture(100, 30), new Rect(0, 0, 100, 30), default, 100, border);
        return bar;
    }

    /// <summary>The mesh as its effects see it: three vertices a triangle, two triangles a cell.</summary>
    private static List<UiVertex> Stream(UiMesh mesh)
    {
        List<UiVertex> stream = [];
        mesh.CopyTriangleStream(stream);
        return stream;
    }

    /// <summary>Each column's left and right edges, from its bottom cell.</summary>
    private static string BottomRow(UiMesh mesh, int rows = 3)
    {
        // The rows argument must match the mesh, or the columns are read from the wrong cells.
        // With 3 rows a column takes 18 entries, so column 1 starts at 18, and entries 18 and 20
        // are opposite corners of its bottom cell. An empty mesh gives an empty string.
        var stream = Stream(mesh);
        return string.Join(' ', Enumerable.Range(0, stream.Count / 6 / rows).Select(column => stream[column * rows * 6]).Zip(
            Enumerable.Range(0, stream.Count / 6 / rows).Select(column => stream[(column * rows * 6) + 2]),
            (left, right) => FormattableString.Invariant($"{Math.Round(left.Position.X, 3)}..{Math.Round(right.Position.X, 3)}")));
    }
}
