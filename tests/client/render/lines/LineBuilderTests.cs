using Zelko.DrawLine;
using static Miravel.Client.Tests.CurveMathsTests;

namespace Miravel.Client.Tests;

public sealed class LineBuilderTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A line owner that is not a component, as scripts may give one.</summary>
    private sealed class Held(JXSpline line) : JXISpline
    {
        public JXSpline line = line;

        public JXSpline Line => line;
    }

    private static JXSpline Line(JXLineOption.Mode mode, float width, params Vector3[] positions)
    {
        var line = JXSpline.Default;
        line.option.mode = mode;
        line.points.Clear();
        foreach (var position in positions)
            line.points.Add(new JXPoint(position, default, default, width));
        return line;
    }

    private static JXIMesh[] Draw(JXSpline line) => [.. new JXLineBuilder.Factory().Normal(new Held(line), null!).Draw()];

    private static JXVertex[] Corners<T>(T piece) where T : JXIMesh => [.. piece.Vertices];

    private static readonly Vector3 O = Vector3.Zero;

    public static TheoryData<string, JXLineOption.Mode, JXLineOption.LineJointOption, Vector3[], string> Counts => new()
    {
        // name, mode, joints, nodes, pieces in order as runs of q (quads) and t (triangles)
        { "default", JXLineOption.Mode.Noraml, default, [O, new(10, 0, 0)], "10q" },
        { "default, round caps", JXLineOption.Mode.RoundEdge, default, [O, new(10, 0, 0)], "18t 10q 18t" },
        // t adds up in single precision: the 100th step falls just short of 1, and a 101st, very short, quad follows.
        { "100 units", JXLineOption.Mode.Noraml, default, [O, new(100, 0, 0)], "101q" },
        { "straight run, round", JXLineOption.Mode.Noraml, default, [O, new(10, 0, 0), new(20, 0, 0)], "20q" },
        { "straight run, mitre", JXLineOption.Mode.Noraml, JXLineOption.LineJointOption.intersect, [O, new(10, 0, 0), new(20, 0, 0)], "20q 2t" },
        { "left turn, round", JXLineOption.Mode.Noraml, default, [new(-10, 0, 0), O, new(0, 10, 0)], "20q 9t" },
        // Joints at the first node (135°), the second (90°) and the third (135°): a 135° fan takes 13 steps of 10.38°, and
        // the single-precision sum falls short of 135 after the 13th, which adds a 14th, very thin, triangle: 14 + 9 + 14.
        { "closed triangle", JXLineOption.Mode.Loop, default, [O, new(10, 0, 0), new(10, 10, 0)], "35q 37t" },
        // Nothing is drawn, but the end cap still comes, from the all-zero pair.
        { "all on one spot, round caps", JXLineOption.Mode.RoundEdge, default, [O, O], "18t" },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Pieces_come_as_start_cap_body_joints_end_cap(
        string name, JXLineOption.Mode mode, JXLineOption.LineJointOption joints, Vector3[] nodes, string runs)
    {
        var line = Line(mode, 2, nodes);
        line.option.jointOption = joints;
        var kinds = Draw(line).Select(piece => piece is JXQuad ? 'q' : 't');
        var seen = string.Join(" ", kinds.Aggregate(new List<(char Kind, int Count)>(), (list, kind) =>
        {
            if (list.Count > 0 && list[^1].Kind == kind)
                list[^1] = (kind, list[^1].Count + 1);
            else
                list.Add((kind, 1));
            return list;
        }).Select(run => $"{run.Count}{run.Kind}"));
        Assert.True(runs == seen, $"{name}: {seen}");
    }

    [Fact]
    public void The_default_line_is_a_band_four_units_thick_whose_quads_share_their_edges()
    {
        var quads = Draw(JXSpline.Default).Select(Corners).ToArray();
        for (var i = 0; i < quads.Length; i++)
        {
            // t adds up in single precision, so the edges stray from whole numbers by a few units in the last place.
            var (start, end) = (i, i + 1);
            Vector3[] corners = [new(start, 2, 0), new(start, -2, 0), new(end, 2, 0), new(end, -2, 0)];
            for (var corner = 0; corner < 4; corner++)
                Near(corners[corner], quads[i][corner].position, $"quad {i}, corner {corner}");
            Assert.Equal([new(0, 1), new(1, 1), new(0, 0), new(1, 0)], quads[i].Select(v => v.uv));
        }

        // The triangle 0, 2, 1 runs clockwise with x to the right and y up, as the engine's front faces do.
        var first = quads[0];
        var winding = Vector3.Cross(first[2].position - first[0].position, first[1].position - first[0].position);
        Assert.True(winding.Z < 0);
    }

    [Fact]
    public void A_square_left_turn_fans_round_its_outer_corner_or_fills_it_out_to_the_mitre()
    {
        var line = Line(JXLineOption.Mode.Noraml, 3, new(-10, 0, 0), O, new(0, 10, 0));
        var fan = Draw(line).OfType<JXTriangle>().Select(Corners).ToArray();
        Assert.All(fan, triangle => Assert.Equal(O, triangle[0].position));
        Near(new(0, -3, 0), fan[0][1].position, "fan start");
        Near(new(3, 0, 0), fan[^1][2].position, "fan end");
        Assert.All(fan, triangle => Assert.Equal(3, triangle[2].position.Length(), 4));

        line.option.jointOption = JXLineOption.LineJointOption.intersect;
        var mitre = Draw(line).OfType<JXTriangle>().Select(Corners).ToArray();
        Assert.Equal([O, new(0, -3, 0), new(3, -3, 0)], mitre[0].Select(v => v.position));
        Assert.Equal([O, new(3, -3, 0), new(3, 0, 0)], mitre[1].Select(v => v.position));
        Assert.Equal([new(0.5f, 0.5f), new(1, 1), new(1, 0)], mitre[0].Select(v => v.uv));

        // A straight run's edges never meet: both triangles collapse onto the corner instead of reaching for the origin.
        var straight = Line(JXLineOption.Mode.Noraml, 3, new(5, 0, 0), new(15, 0, 0), new(25, 0, 0));
        straight.option.jointOption = JXLineOption.LineJointOption.intersect;
        foreach (var triangle in Draw(straight).OfType<JXTriangle>().Select(Corners))
            Assert.Equal(0, Vector3.Cross(triangle[1].position - triangle[0].position, triangle[2].position - triangle[0].position).Length());
    }

    [Fact]
    public void Round_caps_sweep_half_a_disc_behind_the_start_and_ahead_of_the_end_in_the_ends_colours()
    {
        var line = Line(JXLineOption.Mode.RoundEdge, 2, O, new(10, 0, 0));
        line.option.color = new Gradient(new GradientStop(0, new Color(1, 0, 0, 1)), new GradientStop(1, new Color(0, 0, 1, 1)));
        line.option.endRatio = 0.5f;
        var pieces = Draw(line);
        var (start, end) = (pieces[..18].Select(Corners).ToArray(), pieces[^18..].Select(Corners).ToArray());
        Near(new(0, 2, 0), start[0][1].position, "start from the left edge");
        Near(new(-2, 0, 0), start[8][2].position, "start behind");
        Near(new(0, -2, 0), start[^1][2].position, "start to the right edge");
        Near(new(5, -2, 0), end[0][1].position, "end from the right edge");
        Near(new(7, 0, 0), end[8][2].position, "end ahead");
        Near(new(5, 2, 0), end[^1][2].position, "end to the left edge");
        Assert.Equal(new Color(1, 0, 0, 1), start[0][0].color);
        Assert.Equal(new Color(0.5f, 0, 0.5f, 1), end[0][0].color);
    }

    [Fact]
    public void A_line_whose_last_node_was_pushed_twice_draws_its_body_and_no_vertex_that_is_not_a_number()
    {
        var line = Line(JXLineOption.Mode.RoundEdge, 2, O, new(10, 0, 0), new(10, 0, 0));
        var pieces = Draw(line);
        // The pair of no length at the end adds one quad of no area, square to the line.
        var quads = pieces.OfType<JXQuad>().Select(Corners).ToArray();
        Assert.Equal(10, quads.Count(quad => Vector3.Cross(quad[2].position - quad[0].position, quad[1].position - quad[0].position).Length() > 1));
        Assert.Equal(11, quads.Length);
        Assert.All(pieces.SelectMany(Corners), vertex => Assert.True(float.IsFinite(vertex.position.X + vertex.position.Y)));
        Assert.Contains(pieces.OfType<JXQuad>().SelectMany(Corners), vertex => vertex.position == new Vector3(10, -2, 0));
    }

    [Fact]
    public void A_line_with_a_sprite_spans_the_sprites_corners()
    {
        var canvas = new SceneObject("Canvas").Add<UiCanvas>();
        var image = UiRect.Create("Line", canvas.Transform).Owner.Add<JXUILine>();
        image.Sprite = new Sprite(new ImageTexture(100, 50), new Rect(20, 10, 40, 20), new Vector2(0.5f));
        image.line.option.mode = JXLineOption.Mode.RoundEdge;
        var pieces = Draw(image);
        Assert.Equal([new(0.2f, 0.6f), new(0.6f, 0.6f), new(0.2f, 0.2f), new(0.6f, 0.2f)], Corners(pieces[18]).Select(v => v.uv));
        Assert.True(Vector2.Distance(new Vector2(0.4f, 0.4f), Corners(pieces[0])[0].uv) < 1e-6f);
    }

    private static JXIMesh[] Draw(JXUILine line) => [.. new JXLineBuilder.Factory().Normal(line, line.Transform).Draw()];

    /// <summary>
    /// A curved line of 200 nodes with caps, round and mitred joints, whole, cut at both ends, and closed: the walk that
    /// the components use and the sequences that scripts see give the same mesh, and the walk allocates nothing.
    /// </summary>
    [Fact]
    public void The_components_walk_gives_the_pieces_that_scripts_see_and_allocates_nothing()
    {
        var canvas = new SceneObject("Canvas").Add<UiCanvas>();
        var line = UiRect.Create("Line", canvas.Transform).Owner.Add<JXUILine>();
        line.line = Curve(200);
        line.line.option.color = new Gradient(new GradientStop(0, new Color(1, 0, 0, 1)), new GradientStop(1, new Color(0, 1, 0, 1)));
        var script = UiRect.Create("Script", canvas.Transform).Owner.Add<Enumerated>();
        script.Pieces = new JXLineBuilder.Factory().Normal(line, line.Transform).Draw().Select(piece => piece);

        (JXLineOption.Mode, JXLineOption.LineJointOption, float, float)[] cases =
        [
            (JXLineOption.Mode.RoundEdge, JXLineOption.LineJointOption.round, 0, 1),
            (JXLineOption.Mode.RoundEdge, JXLineOption.LineJointOption.intersect, 0, 1),
            (JXLineOption.Mode.RoundEdge, JXLineOption.LineJointOption.round, 0.23f, 0.61f),
            (JXLineOption.Mode.Loop, JXLineOption.LineJointOption.round, 0, 1),
            (JXLineOption.Mode.Loop, JXLineOption.LineJointOption.intersect, 0.4f, 1),
        ];
        foreach (var (mode, joints, start, end) in cases)
        {
            (line.line.option.mode, line.line.option.jointOption) = (mode, joints);
            (line.line.option.startRatio, line.line.option.endRatio) = (start, end);
            var (walked, enumerated) = (new UiMesh(), new UiMesh());
            line.ModifyMesh(walked);
            script.ModifyMesh(enumerated);
            Assert.True(walked.VertexCount > 3_000);
            Assert.Equal(enumerated.Indices.ToArray(), walked.Indices.ToArray());
            Assert.True(enumerated.Vertices.SequenceEqual(walked.Vertices), $"{mode} {joints} {start}-{end}: the vertices differ");

            var before = GC.GetAllocatedBytesForCurrentThread();
            line.ModifyMesh(walked);
            Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        }
    }

    /// <summary>A wave of cubic segments whose nodes alternate in width.</summary>
    internal static JXSpline Curve(int nodes)
    {
        var line = JXSpline.Default;
        line.option.mode = JXLineOption.Mode.RoundEdge;
        line.points.Clear();
        for (var i = 0; i < nodes; i++)
        {
            var control = new Vector3(4, i % 2 == 0 ? 6 : -6, 0);
            line.points.Add(new JXPoint(new(i * 12, i % 3 * 5, 0), control, -control, 2 + (i % 2)));
        }

        return line;
    }

    /// <summary>Draws a sequence that is not the builder's own, so it is enumerated piece by piece as a script's would be.</summary>
    private sealed class Enumerated : JXUIDataMesh
    {
        public IEnumerable<JXIMesh> Pieces { get; set; } = [];

        protected override IEnumerable<JXIMesh> DrawerFactory => Pieces;
    }
}
