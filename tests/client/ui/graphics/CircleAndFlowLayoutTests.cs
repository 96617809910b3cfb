/*
 * Tests two layout groups: CircleLayoutGroup, which sets children around its pivot, and
 * JXLayoutController, which sets them in rows or columns of equal cells. The theories take their
 * cases from Circles and Flows, build a parent with children in deliberately different places, run
 * the layout and compare positions. The circle is laid out by a game step or by CalculateRadial,
 * the flow by a direct call of BuildLayout. The last test drives both from scripts and checks the
 * drawn picture.
 */
using Miravel.UI;
using static Miravel.UI.CircleLayoutGroup;
using static Miravel.UI.JXLayoutController;

namespace Miravel.Client.Tests;

public sealed class CircleAndFlowLayoutTests : IDisposable
{
    private readonly TouchScreen _screen = new();
    private readonly TestScripts _scripts = new();

    public void Dispose()
    {
        _scripts.Dispose();
        _screen.Dispose();
    }

    /// <summary>
    /// The sector cases span 90 degrees from 0. Three children step by 90 / (3 - 1) = 45 from edge
    /// to edge, or, when centred, by 90 / (3 + 1) = 22.5 with a gap at either edge. The full spread
    /// steps by 360 / 4 = 90 from its start at 90. With sectorClockwise true the angles grow, and
    /// with false they fall.
    /// </summary>
    public static TheoryData<LayoutMode, int, bool, bool, bool, float, float[]> Circles => new()
    {
        // mode, children, keepRadLen, sectorAlignCenter, clockwise, radius: the angles in degrees
        { LayoutMode.Hypodispersion, 4, false, false, true, 100, [90, 180, 270, 360] },
        { LayoutMode.Sector, 3, false, false, true, 100, [0, 45, 90] },
        { LayoutMode.Sector, 3, false, true, true, 100, [22.5f, 45, 67.5f] },
        { LayoutMode.Sector, 3, false, true, false, 100, [-22.5f, -45, -67.5f] },
        { LayoutMode.Sector, 1, false, false, true, 100, [0] },
        // An arc of 50 on a radius of 100 is half a radian, and the middle child stands in the sector's middle.
        { LayoutMode.Sector, 3, true, true, true, 100, [45 - 28.647890f, 45, 45 + 28.647890f] },
    };

    [Theory]
    [MemberData(nameof(Circles))]
    public void Circle_children_stand_at_their_angles_centred_and_keep_their_sizes(
        LayoutMode mode, int count, bool keepRadLen, bool alignCenter, bool clockwise, float radius, float[] degrees)
    {
        var circle = Circle(count);
        (circle.mode, circle.radius, circle.sectorAngle, circle.keepRadLen, circle.keepRadLenVal) = (mode, radius, 90, keepRadLen, 50);
        (circle.sectorAlignCenter, circle.sectorClockwise) = (alignCenter, clockwise);
        // The full spread starts at 90 rather than 0, so a layout that ignored initAngle would put
        // the children on the wrong angles.
        circle.initAngle = mode == LayoutMode.Hypodispersion ? 90 : 0;
        _screen.Game.Step();

        var children = Children(circle);
        for (var i = 0; i < count; i++)
        {
            var angle = degrees[i] * MathF.PI / 180;
            var expected = radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // Positions are compared, not angles, so 360 degrees and 0 count as the same place.
            // The tolerance takes up the rounding of the sine and cosine.
            Assert.True(Vector2.Distance(expected, children[i].LocalPosition.AsVector2()) < 1e-3f, $"{i}: {children[i].LocalPosition}");
            // The layout replaces the pivot and anchors that Circle set, but leaves the sizes and
            // the depth of 7 as they were.
            Assert.Equal((new Vector2(0.5f), new Vector2(0.5f), new Vector2(20, 10 + i), 7f),
                (children[i].Pivot, children[i].AnchorMin, children[i].Size, children[i].LocalPosition.Z));
        }
    }

    [Fact]
    public void A_circle_reports_its_extent_to_a_fitter_and_a_kept_arc_on_no_radius_puts_children_at_the_centre()
    {
        var circle = Circle(2);
        (circle.radius, circle.initAngle) = (100, 0);
        foreach (var child in Children(circle))
            child.Size = new Vector2(20);
        var fitter = circle.Owner.Add<UiSizeFitter>();
        (fitter.Horizontal, fitter.Vertical) = (FitMode.PreferredSize, FitMode.MinSize);
        _screen.Game.Step();
        // The preferred width is the diameter plus one child, 2 * 100 + 20 = 220. The minimum
        // height equals the radius here, 100, and falls to 0 with it below.
        Assert.Equal(new Vector2(220, 100), circle.UiRect.Size);

        // The arc's step would divide by the radius.
        (circle.mode, circle.keepRadLen, circle.radius, circle.sectorAlignCenter) = (LayoutMode.Sector, true, 0, true);
        _screen.Game.Step();
        // An unguarded division would give positions that are not numbers, and these would fail
        // the comparison with zero.
        Assert.All(Children(circle), child => Assert.Equal(Vector2.Zero, child.LocalPosition.AsVector2()));
        Assert.Equal(new Vector2(20, 0), circle.UiRect.Size);
    }

    /// <summary>
    /// A cell is 100 x 50 and the spacing 10, so cells repeat every 110 across and 60 down. The
    /// number in a row is (width + 10) / 110, rounded to the nearest whole number: 300 gives 310 /
    /// 110 = 2.8, so 3. The height is 230 in each case, and it sets the length of a column in
    /// VerticalFlow.
    /// </summary>
    public static TheoryData<LayoutType, float, int, float[]> Flows => new()
    {
        // type, content width: (x, y) of each of five 100 x 50 children
        { LayoutType.HorizontalFlow, 300, 5, [0, 0, 110, 0, 220, 0, 0, -60, 110, -60] },
        { LayoutType.HorizontalFlow, 270, 5, [0, 0, 110, 0, 220, 0, 0, -60, 110, -60] }, // 280 / 110 rounds up to 3
        { LayoutType.HorizontalFlow, 265, 5, [0, 0, 110, 0, 0, -60, 110, -60, 0, -120] }, // 275 / 110 is 2.5: even is 2
        { LayoutType.HorizontalFlow, 50, 5, [0, 0, 0, -60, 0, -120, 0, -180, 0, -240] }, // never fewer than one a row
        { LayoutType.VerticalFlow, 300, 5, [0, 0, 0, -60, 0, -120, 0, -180, 110, 0] }, // 4 of 50 fit in 230 + 10
        { LayoutType.SingleColumn, 300, 5, [0, 0, 0, -60, 0, -120, 0, -180, 0, -240] },
        { LayoutType.SingleRow, 300, 5, [0, 0, 110, 0, 220, 0, 330, 0, 440, 0] },
    };

    [Theory]
    [MemberData(nameof(Flows))]
    public void Flow_puts_each_child_by_its_top_left_corner_in_cells_of_the_largest_child(
        LayoutType type, float width, int count, float[] corners)
    {
        var flow = _screen.Add<JXLayoutController>(0, 0, width, 230);
        (flow.layoutType, flow.spacing) = (type, new Vector2(10));
        // Child 1 alone is 100 wide and child 3 alone 50 tall, so the cell takes its width from
        // one and its height from the other. Child 2 is inactive and still gets a cell.
        for (var i = 0; i < count; i++)
            _screen.Add<UiImage>(i * 3, i * 5, i == 1 ? 100 : 40, i == 3 ? 50 : 20, flow).Owner.Active = i != 2;

        flow.BuildLayout();

        var children = Children(flow);
        Assert.Equal(new Vector2(100, 50), flow.GetMaxBoundChildInChildren());
        for (var i = 0; i < count; i++)
        {
            // With pivot and anchors at the parent's top left, Offset is the child's own top left
            // corner, and y falls as rows go down.
            Assert.Equal((new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1)), (children[i].Pivot, children[i].AnchorMin, children[i].AnchorMax));
            Assert.Equal(new Vector2(corners[2 * i], corners[(2 * i) + 1]), children[i].Offset);
        }
    }

    [Fact]
    public void A_flow_laid_again_follows_its_largest_child_as_it_grows_and_shrinks()
    {
        var flow = _screen.Add<JXLayoutController>(0, 0, 300, 300);
        (flow.layoutType, flow.spacing) = (LayoutType.HorizontalFlow, new Vector2(10));
        var first = _screen.Add<UiImage>(0, 0, 100, 50, flow);
        for (var i = 0; i < 2; i++)
            _screen.Add<UiImage>(0, 0, 100, 50, flow);

        // 310 / 110 makes three cells a row, and 310 / 210 one.
        (float Width, float[] Corners)[] steps = [(100, [0, 0, 110, 0, 220, 0]), (200, [0, 0, 0, -60, 0, -120]), (100, [0, 0, 110, 0, 220, 0])];
        // The third step repeats the first, so a cell size that could only grow, or was kept from
        // the call before, would fail there.
        foreach (var (width, corners) in steps)
        {
            first.UiRect.Width = width;
            flow.BuildLayout();
            Assert.Equal(corners, Children(flow).SelectMany(child => new[] { child.Offset.X, child.Offset.Y }));
        }
    }

    [Fact]
    public void Flow_cells_cover_what_sticks_out_of_a_child_and_are_at_least_one_unit()
    {
        var flow = _screen.Add<JXLayoutController>(0, 0, 300, 300);
        var empty = _screen.Add<UiImage>(0, 0, 0, 0, flow);
        // A child of no size would otherwise make a cell of no size, and with no spacing the count
        // in a row would divide by zero.
        Assert.Equal(Vector2.One, flow.GetMaxBoundChildInChildren());

        _screen.Add<UiImage>(-30, 0, 10, 80, empty);
        // The inner image spans x from -30 to -20 and is 80 tall. Together with the empty parent
        // at 0 that makes 30 x 80, not the image's own 10 x 80.
        Assert.Equal(new Vector2(30, 80), flow.GetMaxBoundChildInChildren());
        Assert.Same(empty.Owner, flow.SetItemAnchorAndPivot(empty.Owner));
        Assert.Equal(new Vector2(0, 1), empty.UiRect.Pivot);
    }

    [Fact]
    public void Lua_lays_a_sector_and_JavaScript_a_flow_and_each_icon_shows_where_its_centre_should_be()
    {
        using var stage = new UiStage(540, 960);
        var circle = UiStage.Add<CircleLayoutGroup>(stage.Canvas, 170, 700, 200, 200);
        var flow = UiStage.Add<JXLayoutController>(stage.Canvas, 20, 20, 500, 400);
        Color[] colours = [Color.Red, Color.Green, Color.Blue, new(1, 1, 0), new(0, 1, 1), new(1, 0, 1), Color.White];
        // The circle gets six icons and the flow seven, two more than fit in its first row, so the
        // wrap to a second row is drawn too.
        for (var i = 0; i < 7; i++)
        {
            if (i < 6)
                UiStage.Box(circle, colours[i], 0, 0, 30, 30);
            UiStage.Box(flow, colours[i], 0, 0, 90, 60);
        }

        // CalculateRadial is called after the fields are written, since it places the children
        // from their values. Six children over 180 degrees step by 180 / 5 = 36.
        _scripts.Set("circle", circle).Set("flow", flow).Lua("""
            circle.mode = Host.CircleLayoutGroup.LayoutMode.Sector
            circle.radius, circle.initAngle, circle.sectorAngle = 150, 180, 180
            circle:CalculateRadial()
            """);
        _scripts.Js("""
            flow.layoutType = Host.JXLayoutController.LayoutType.HorizontalFlow;
            flow.spacing = new Host.Engine.Vector2(10, 20);
            flow.BuildLayout();
            """);
        var frame = stage.Frame();

        // The sector runs from 180 degrees to 360, six icons 36 degrees apart around the circle's pivot at (170, 700).
        for (var i = 0; i < 6; i++)
        {
            var angle = (180 + (36 * i)) * MathF.PI / 180;
            var centre = new Vector2(170, 700) + (150 * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            // The cast drops less than a pixel, well inside an icon 30 wide.
            frame.Expect((int)centre.X, (int)centre.Y, colours[i]);
        }

        // 510 / 100 rounds to 5 a row, from the flow's top left corner at (20, 420) downwards.
        for (var i = 0; i < 7; i++)
            frame.Expect(20 + 45 + (100 * (i % 5)), 420 - 30 - (80 * (i / 5)), colours[i]);
    }

    /// <summary>
    /// Gives each child an off-centre pivot, stretched anchors, its own height and a depth of 7, so
    /// a test can tell what the layout changes from what it keeps.
    /// </summary>
    private CircleLayoutGroup Circle(int count)
    {
        var circle = _screen.Add<CircleLayoutGroup>(100, 100, 300, 300);
        for (var i = 0; i < count; i++)
        {
            var child = _screen.Add<UiImage>(i * 7, i * 9, 20, 10 + i, circle).UiRect;
            (child.Pivot, child.AnchorMax) = (new Vector2(0.2f, 0.9f), Vector2.One);
            // The sizes are set after the anchors, so that the values the test compares are the
            // ones in force when the layout runs.
            child.SetSize(UiAxis.Vertical, 10 + i);
            child.SetSize(UiAxis.Horizontal, 20);
            child.LocalPosition = child.LocalPosition with { Z = 7 };
        }

        return circle;
    }

    /// <summary>
    /// The order is that of the parent's children, which is why index i matches the i-th expected
    /// value. The cast throws if a child has a transform other than a UiRect.
    /// </summary>
    private static UiRect[] Children(Component parent) => [.. parent.Transform.Children.Cast<UiRect>()];
}
