/*
 * Tests the mesh and the hit area of CircleImage and the corner offsets of UISkewImage. Circle and
 * Sprite build the images, scripts or the tests set their fields, and a game step rebuilds the
 * mesh before it is read. The click test goes through the screen's hand, so the circle's shape is
 * also checked as the pointer meets it.
 */
using Miravel.UI;

namespace Miravel.Client.Tests;

public sealed class CircleAndSkewTests : IDisposable
{
    private readonly TouchScreen _screen = new();
    private readonly TestScripts _scripts = new();

    public void Dispose()
    {
        _scripts.Dispose();
        _screen.Dispose();
    }

    [Fact]
    public void A_circle_is_a_fan_whose_grey_ring_and_centre_follow_the_share_set_from_Lua()
    {
        var circle = Circle(0, 0, 100, 100);
        // The share is written before the mesh is marked dirty, and the step below does the
        // rebuild.
        _scripts.Set("circle", circle).Lua("circle.showPercent = 0.5; circle:MarkMeshDirty()");
        _screen.Game.Step();
        // Held across both steps: the later asserts read the rebuilt mesh through this same
        // object.
        var mesh = circle.Mesh;

        // One centre and 61 ring points make 62 vertices, and 60 triangles make 180 indices. The
        // last ring point repeats the first to close the circle.
        Assert.Equal((62, 180), (mesh.VertexCount, mesh.IndexCount));
        Assert.Equal(mesh[1].Position.X, mesh[61].Position.X, 3);
        Assert.Equal(mesh[1].Position.Y, mesh[61].Position.Y, 3);
        Assert.Equal([1, 0, 2], mesh.Indices[..3].ToArray());
        // The centre darkens with the share, by about 196 times it: 98 below 255 at 0.5, and 2
        // below at 0.01.
        Assert.Equal(new Color32(157, 157, 157, 255), mesh[0].Color);
        // Half of 60 segments is 30, and 30 segments in a row have 31 points.
        Assert.Equal(Enumerable.Repeat(CircleImage.GRAY_COLOR, 31), mesh.Vertices[1..32].ToArray().Select(v => v.Color));
        Assert.All(mesh.Vertices[32..].ToArray(), vertex => Assert.Equal(new Color32(255, 255, 255, 255), vertex.Color));
        Assert.All(mesh.Vertices.ToArray(), vertex => Assert.Equal((Vector3.Zero, Vector4.Zero), (vertex.Normal, vertex.Tangent)));

        // Below one segment's share, nothing is grey.
        _scripts.Lua("circle.showPercent = 0.01; circle:MarkMeshDirty()");
        // 0.01 * 60 is 0.6 of a segment, which counts as none, so even the first ring point stays
        // white.
        _screen.Game.Step();
        Assert.Equal(new Color32(253, 253, 253, 255), mesh[0].Color);
        Assert.DoesNotContain(CircleImage.GRAY_COLOR, mesh.Vertices.ToArray().Select(v => v.Color));
    }

    [Theory]
    [InlineData(0, 40, true)]
    [InlineData(60, 10, false)]
    [InlineData(0, 0, true)]
    [InlineData(-49, 0, true)]
    [InlineData(-70, 0, false)]
    [InlineData(49, 0, true)]
    [InlineData(30, -30, true)]
    [InlineData(40, -40, false)]
    public void Only_points_inside_the_circle_hit_it_the_centre_row_included(float x, float y, bool inside)
    {
        var circle = Circle(0, 0, 200, 100);
        circle.UiRect.Pivot = new Vector2(0.5f);
        // Before the first step the circle has no radius to test against, so even its centre
        // misses.
        Assert.False(circle.IsValid(Vector2.Zero));

        _screen.Game.Step();
        // The radius is half the shorter side, 100 / 2. The point (60, 10) is therefore a miss,
        // although it lies inside the 200 x 100 rect.
        Assert.Equal(50, circle.radius);
        Assert.Equal(inside, circle.IsValid(new Vector2(x, y)));
    }

    [Fact]
    public void Clicks_in_the_corners_of_a_circle_reach_the_button_below_it()
    {
        var (below, above) = (0, 0);
        _screen.Add<UiButton>(0, 0, 100, 100).Clicked.Add(() => below++);
        var circle = Circle(0, 0, 100, 100);
        circle.Owner.Add<UiButton>().Clicked.Add(() => above++);
        _screen.Game.Step();

        // A corner is about 64 from the centre at (50, 50), beyond the radius of 50, so the click
        // falls through to the button below. The second set lies at most 40 away.
        foreach (var corner in (Vector2[])[new(5, 5), new(95, 5), new(5, 95), new(95, 95)])
            _screen.Hand.Click(corner);
        foreach (var inside in (Vector2[])[new(50, 50), new(10, 50), new(90, 50), new(50, 90)])
            _screen.Hand.Click(inside);
        Assert.Equal((4, 4), (below, above));
    }

    [Fact]
    public void A_circle_of_no_size_draws_nothing()
    {
        var circle = Circle(0, 0, 0, 100);
        _screen.Game.Step();
        Assert.Equal(0, circle.Mesh.VertexCount);
    }

    [Fact]
    public void Skew_offsets_set_from_Lua_move_their_own_corners_and_the_rest_take_the_last()
    {
        var skew = UiStage.Add<UISkewImage>(_screen.Canvas, 0, 0, 100, 50);
        skew.Sprite = Sprite(new Vector4(10));
        _scripts.Set("skew", skew).Lua("skew.OffsetRightTop = Host.Engine.Vector3(10, 5, 0)");
        _screen.Game.Step();
        // The corners run left bottom, left top, right top, right bottom, so the offset (10, 5)
        // moves the third one.
        Assert.Equal(
            [new(0, 0, 0), new(0, 50, 0), new(110, 55, 0), new(100, 0, 0)],
            skew.Mesh.Vertices.ToArray().Select(v => v.Position));

        _scripts.Lua("""
            skew.Kind = Host.Engine.ImageKind.Sliced
            skew.OffsetLeftButtom = Host.Engine.Vector3(-1, -1, 0)
            skew.OffsetRightButtom = Host.Engine.Vector3(0, 0, 2)
            """);
        _screen.Game.Step();
        var moved = skew.Mesh.Vertices.ToArray().Select(v => v.Position).ToArray();
        Assert.Equal(36, moved.Length);
        // Offsets go by vertex index, not by place in the image: the first cell's right top, at
        // (10, 10), takes (10, 5) and lands on (20, 15).
        Assert.Equal((new Vector3(-1, -1, 0), new Vector3(0, 10, 0), new Vector3(20, 15, 0)), (moved[0], moved[1], moved[2]));
        // The last offset differs from zero in z alone, which marks the vertices that took it: the
        // 33 from index 3 on.
        Assert.All(moved[3..], position => Assert.Equal(2, position.Z));
        Assert.Equal(new Vector3(0, 0, 2), skew.GetOffsetVector(7));
    }

    private CircleImage Circle(float x, float y, float width, float height)
    {
        var circle = UiStage.Add<CircleImage>(_screen.Canvas, x, y, width, height);
        circle.Sprite = Sprite(default);
        return circle;
    }

    private static Sprite Sprite(Vector4 border) => new(new ImageTexture(100, 100), new Rect(0, 0, 100, 100), default, 100, border);
}
