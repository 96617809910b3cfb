using Zelko.DrawLine;

namespace Miravel.Client.Tests;

public sealed class CurveMathsTests
{
    private static readonly Vector3 A = Vector3.Zero;
    private static readonly Vector3 B = new(10, 0, 0);

    public static TheoryData<string, Vector3, Vector3, float, Vector3, Vector3> Segments => new()
    {
        // name, first control, second control, t, point, direction
        { "straight", A, B, 0.25f, new(2.5f, 0, 0), Vector3.UnitX },
        { "straight, t clamped", A, B, 1.5f, B, Vector3.UnitX },
        { "control too close to count", new(1e-6f, 0, 0), B, 0.25f, new(2.5f, 0, 0), Vector3.UnitX },
        { "quadratic from the first control", new(5, 10, 0), B, 0.5f, new(5, 5, 0), new(10, 0, 0) },
        { "quadratic from the second control", A, new(5, 10, 0), 0.5f, new(5, 5, 0), new(10, 0, 0) },
        // The one-control direction runs on past the end; the point stops there.
        { "quadratic beyond its end", new(5, 10, 0), B, 1.5f, B, new(10, -40, 0) },
        { "cubic", new(0, 10, 0), new(10, 10, 0), 0.5f, new(5, 7.5f, 0), new(15, 0, 0) },
        { "cubic, t clamped", new(0, 10, 0), new(10, 10, 0), -0.5f, A, new(0, 30, 0) },
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void Segments_are_straight_quadratic_or_cubic_by_how_many_controls_stand_apart_from_their_ends(
        string name, Vector3 c0, Vector3 c1, float t, Vector3 point, Vector3 direction)
    {
        Near(point, JXCurve.Auto(A, c0, c1, B, t), name);
        Near(direction, JXCurve.AutoDirection(A, c0, c1, B, t), name);

        // Nodes carry their controls as offsets; the next control comes before the previous one.
        var (from, to) = (new JXPoint(A, c0 - A, new(9, 9, 9), 1), new JXPoint(B, new(9, 9, 9), c1 - B, 1));
        Near(point, JXCurve.Auto(from, to, t), name);
        Near(direction, JXCurve.AutoDirection(from, to, t), name);
    }

    [Fact]
    public void Coincident_plain_nodes_have_no_direction_and_the_node_cubic_ignores_how_many_controls_there_are()
    {
        Assert.Equal(Vector3.Zero, JXCurve.AutoDirection(B, B, B, B, 0.5f));
        var (from, to) = (new JXPoint(A, Vector3.Zero, Vector3.Zero, 2), new JXPoint(B, Vector3.Zero, Vector3.Zero, 2));
        Near(new(15, 0, 0), JXCurve.CubicDirection(from, to, 0.5f), "node cubic");
        Near(new(15, 0, 0), JXCurve.CubicDirection(A, A, B, B, 0.5f), "point cubic");
    }

    [Fact]
    public void Values_keep_their_documented_layout_windings_and_limits()
    {
        var quad = new JXQuad(new Vector2(4, 2), new Vector2(10, 20), Color.Red);
        Assert.Equal(
            [new(12, 21, 0), new(8, 21, 0), new(12, 19, 0), new(8, 19, 0)], quad.Vertices.Select(vertex => vertex.position));
        Assert.All(quad.Vertices, vertex => Assert.Equal((Vector2.Zero, Color.Red), (vertex.uv, vertex.color)));
        Assert.Equal([0, 2, 1, 1, 2, 3], quad.Triangles);
        Assert.Equal([0, 2, 1], new JXTriangle(default, default, default).Triangles);

        var point = new JXPoint(B, new(1, 0, 0), new(0, 1, 0), 3);
        Assert.Equal((new Vector3(11, 0, 0), new Vector3(10, 1, 0)), (point.NextControlPosition, point.PreviousControlPoisition));
        Assert.Equal(2, JXPoint.Zero.width);

        var option = JXLineOption.Default;
        Assert.Equal((0f, 1f, JXLineOption.Mode.Noraml, JXLineOption.LineJointOption.round), (option.startRatio, option.endRatio,
            option.mode, option.jointOption));
        Assert.Equal(Color.White, option.color.Evaluate(0.3f));
        Assert.NotSame(option.color, JXLineOption.Default.color);
        foreach (var (length, angle, readLength, readAngle) in new[] { (0f, 1f, 0.1f, 5f), (1f, 10f, 1f, 10f), (500f, 360f, 100f, 180f) })
        {
            option.divideLength = length;
            option.divideAngle = angle;
            Assert.Equal((readLength, readAngle), (option.DivideLength, option.DivideAngle));
        }
    }

    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, float> Lengths => new()
    {
        // name, p0, c0, c1, p1, length
        { "coincident", B, B, B, B, 0 },
        { "straight", A, A, new(3, 4, 0), new(3, 4, 0), 5 },
        { "control midway", A, new(5, 0, 0), B, B, 10 },
        { "control on the end point", A, B, B, B, 10 },
        { "out and back", A, new(0, 7, 0), A, A, 7 },
        // A control on the chord but not midway leaves only the closed form's first term.
        { "control on the chord", A, new(2, 0, 0), B, B, 10 },
        { "arc", A, new(5, 5, 0), B, B, 11.477936f },
        { "cubic with controls at the thirds", A, new(10 / 3f, 0, 0), new(20 / 3f, 0, 0), B, 10 },
        // The cubic is measured as the quadratic through (3 c1 - p1 + 3 c0 - p0) / 4, here (5, 7.5).
        { "cubic", A, new(0, 5, 0), new(10, 5, 0), B, 12.996422f },
        // Float rounding puts this control off the chord by a hair: the logarithms' second argument falls to 0.
        { "nearly collinear", A, new(41.4f, 175.2f, 0), new(69, 292, 0), new(69, 292, 0), 300.04166f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Lengths_come_in_closed_form_and_stay_finite_for_controls_on_the_chord(
        string name, Vector3 p0, Vector3 c0, Vector3 c1, Vector3 p1, float length)
    {
        var measured = JXCurveLength.Auto(p0, c0, c1, p1);
        Assert.True(Math.Abs(length - measured) < 1e-3f, $"{name}: {measured}");
        Assert.Equal(measured, JXCurveLength.Auto(new JXPoint(p0, c0 - p0, default, 1), new JXPoint(p1, default, c1 - p1, 1)));
    }

    [Fact]
    public void Sampled_length_sums_a_hundred_chords_of_the_drawn_curve()
    {
        // Straight: the hundred chords stop just short of the end.
        Assert.Equal(9.99999f, JXCurveLength.SumDirections(A, A, B, B), 4);

        // On a true quadratic the chords approach the closed form from below; on a cubic the closed form is an estimate.
        var arc = JXCurveLength.SumDirections(A, new(5, 5, 0), B, B);
        Assert.InRange(arc, 11.475f, 11.478f);
        var cubic = JXCurveLength.SumDirections(new JXPoint(A, new(0, 5, 0), default, 1), new JXPoint(B, default, new(0, 5, 0), 1));
        Assert.InRange(cubic, 13.94f, 13.95f);
    }

    [Fact]
    public void Lines_meet_only_when_they_cross_in_one_plane_and_closest_points_need_distinct_non_parallel_lines()
    {
        Assert.True(JXIntersect.LineLineIntersection(out var meet, A, new(2, 0, 0), new(3, -1, 0), new(0, 5, 0)));
        Near(new(3, 0, 0), meet, "crossing");
        foreach (var (point, direction) in new[] { (new Vector3(0, 1, 0), Vector3.UnitX), (new Vector3(3, -1, 1), Vector3.UnitY) })
        {
            Assert.False(JXIntersect.LineLineIntersection(out meet, A, Vector3.UnitX, point, direction));
            Assert.Equal(Vector3.Zero, meet);
        }

        Assert.True(JXIntersect.ClosestPointsOnTwoLines(out var on1, out var on2, A, Vector3.UnitX, new(3, -1, 1), Vector3.UnitY));
        Assert.Equal((new Vector3(3, 0, 0), new Vector3(3, 0, 1)), (on1, on2));
        Assert.True(JXIntersect.ClosestPointsOnTwoLines(out on1, out on2, B, Vector3.UnitX, B, Vector3.UnitX));
        Assert.Equal((B, B), (on1, on2));
        Assert.False(JXIntersect.ClosestPointsOnTwoLines(out on1, out on2, A, Vector3.UnitX, B + Vector3.UnitY, -Vector3.UnitX));
        Assert.Equal((Vector3.Zero, Vector3.Zero), (on1, on2));
    }

    internal static void Near(Vector3 expected, Vector3 actual, string name) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{name}: {actual}, not {expected}");
}
