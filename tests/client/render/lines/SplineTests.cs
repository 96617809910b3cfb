/*
 * Checks how a spline is measured, cut to its drawn range, edited and enumerated, without drawing
 * a mesh. Most tests build straight-segment lines through the Line helper, so expected lengths and
 * ratios can be worked out by hand from nodes ten units apart. The editing tests take the default
 * two-node line and give it the shared owner, whose transform turns world positions into the
 * line's own. The last test drives the same members from a module script, along with the curve
 * length and line intersection helpers.
 */
using Miravel.Scripting;
using Zelko.DrawLine;
using static Miravel.Client.Tests.CurveMathsTests;

namespace Miravel.Client.Tests;

public sealed class SplineTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Transform _owner;

    public SplineTests()
    {
        // An owner that is both moved and scaled makes a skipped conversion show: a world position
        // is 100 along x plus twice the local one, so world (120, 4, 0) is local (10, 2, 0).
        _owner = new SceneObject("pad").Transform;
        _owner.Position = new(100, 0, 0);
        _owner.LocalScale = new(2, 2, 2);
    }

    public void Dispose() => _world.Dispose();

    private JXSpline Line(JXLineOption.Mode mode, float from, float to, params Vector3[] positions)
    {
        var line = JXSpline.Default;
        line.owner = _owner;
        line.option.mode = mode;
        (line.option.startRatio, line.option.endRatio) = (from, to);
        // The default line comes with two nodes of its own, which would otherwise precede the
        // given ones.
        line.points.Clear();
        foreach (var position in positions)
            line.points.Add(new JXPoint(position, default, default, 1));
        return line;
    }

    private static readonly Vector3 O = Vector3.Zero;
    private static readonly Vector3 X = new(10, 0, 0);
    private static readonly Vector3 Y = new(10, 10, 0);

    /// <summary>
    /// In each expected pair, start and end are fractions of that segment, while sRatio and eRatio
    /// are fractions of the whole line's length, drawn or not. For the closed triangle the sides
    /// are 10, 10 and 14.142, 34.142 in all: the first ends at 10 / 34.142 = 0.2929, and the cut at
    /// 0.9 lies 10.728 into the third, which is 0.7586 of it.
    /// </summary>
    public static TheoryData<string, JXLineOption.Mode, float, float, Vector3[], string, string> Cuts => new()
    {
        // name, mode, start ratio, end ratio, nodes, pairs as (start, end, sRatio, eRatio), joints as their nodes' x, y
        { "three in a row", JXLineOption.Mode.Noraml, 0, 1, [O, X, new(20, 0, 0)], "0 1 0 0.5|0 1 0.5 1", "10,0" },
        { "nothing drawn", JXLineOption.Mode.Noraml, 0.6f, 0.6f, [O, X, Y], "", "" },
        { "one node", JXLineOption.Mode.Noraml, 0, 1, [X], "", "" },
        { "all on one spot", JXLineOption.Mode.Noraml, 0, 1, [X, X, X], "", "" },
        // The end falls on the corner: the next segment is still met, drawn from 0 to 0, and the corner gets no joint.
        { "end on a node", JXLineOption.Mode.Noraml, 0, 0.5f, [O, X, Y], "0 1 0 0.5|0 0 0.5 1", "" },
        { "middle of a corner", JXLineOption.Mode.Noraml, 0.25f, 0.75f, [O, X, Y], "0.5 1 0 0.5|0 0.5 0.5 1", "10,0" },
        { "no length inside", JXLineOption.Mode.Noraml, 0, 1, [O, X, X, Y], "0 1 0 0.5|0 1 0.5 0.5|0 1 0.5 1", "10,0 10,0" },
        // A finger that has not moved pushes its last node twice: that pair is drawn whole, not 0 / 0.
        { "no length at the end", JXLineOption.Mode.Noraml, 0, 1, [O, X, X], "0 1 0 1|0 1 1 1", "" },
        { "closed pair", JXLineOption.Mode.Loop, 0, 1, [O, X], "0 1 0 0.5|0 1 0.5 1", "0,0 10,0" },
        { "closed, part drawn", JXLineOption.Mode.Loop, 0, 0.9f, [O, X, Y], "0 1 0 0.29289323|0 1 0.29289323 0.58578646|0 0.75857854 0.58578646 1", "10,0 10,10" },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void Drawn_range_cuts_segments_by_length_and_places_joints_strictly_inside_it(
        string name, JXLineOption.Mode mode, float from, float to, Vector3[] nodes, string pairs, string joints)
    {
        var line = Line(mode, from, to, nodes);
        Assert.Equal(pairs, string.Join("|", line.TargetPairList.Select(pair => Invariant($"{pair.start} {pair.end} {pair.sRatio} {pair.eRatio}"))));
        Assert.Equal(joints, string.Join(" ", line.TripleList.Select(joint => Invariant($"{joint.Position.X},{joint.Position.Y}"))));
        // Runs for every row, so lines with one node, no drawn range or no length must also answer
        // with finite numbers.
        Assert.True(float.IsFinite(line.Length) && float.IsFinite(line.GetDirection(1).X), name);
    }

    [Fact]
    public void Queries_by_ratio_stay_finite_on_a_line_whose_last_node_was_pushed_twice()
    {
        var line = Line(JXLineOption.Mode.RoundEdge, 0, 1, O, X, X);
        Assert.Equal(10, line.Length);
        Assert.Equal(O, line.GetPosition(0));
        Near(new(5, 0, 0), line.GetPosition(0.5f), "middle");
        Near(X, line.GetPosition(1), "end");
        Assert.Equal(Vector3.UnitX, line.GetDirection(0.5f));

        // A first node pushed twice gives a pair that ends where drawing starts: it is not drawn, and queries skip it.
        var tapped = Line(JXLineOption.Mode.Noraml, 0, 1, O, O, X);
        Assert.Equal((O, Vector3.UnitX, 1), (tapped.GetPosition(0), tapped.GetDirection(0), tapped.TargetPairList.Count()));

        // A closed line drawn only in part answers its first node past the end of the drawn part.
        var closed = Line(JXLineOption.Mode.Loop, 0, 0.5f, O, X);
        Near(X, closed.GetPosition(1), "closed");
        // With an empty drawn range no segment is left to take a direction from, so the answer is
        // zero; a line with no nodes throws instead.
        Assert.Equal(Vector3.Zero, Line(JXLineOption.Mode.Noraml, 0.5f, 0.5f, O, X).GetDirection(0.3f));
        Assert.Equal("need more point", Assert.Throws<InvalidOperationException>(() => Line(JXLineOption.Mode.Noraml, 0, 1).GetPosition(0)).Message);
    }

    [Fact]
    public void Joints_take_the_gradient_at_their_distance_and_point_along_their_segments()
    {
        var line = Line(JXLineOption.Mode.Noraml, 0, 1, O, X, Y, new(0, 10, 0));
        line.option.color = new Gradient(new GradientStop(0, Color.Black), new GradientStop(1, Color.White));
        var joints = line.TripleList.ToArray();
        // Three segments of ten make 30 units, so the joints lie at 10 and 20 and the black to
        // white gradient gives 1/3 and 2/3.
        Assert.Equal([1 / 3f, 2 / 3f], joints.Select(joint => joint.CurrentColor.R));
        // Both directions follow the line's travel: at the first corner the line arrives along x
        // and leaves along y, so the back direction is not reversed.
        Assert.Equal((Vector3.UnitY, Vector3.UnitX, 1f), (joints[0].ForwardDirection, joints[0].BackDirection, joints[0].CurrentWidth));
    }

    [Fact]
    public void Edits_convert_from_world_space_notify_once_each_and_refuse_what_they_cannot_do()
    {
        var line = JXSpline.Default;
        line.owner = _owner;
        // Taken before any edit, and still sees the pushed node below, because copies share one
        // node list.
        var copy = line;
        var heard = 0;
        line.EditCallBack += () => heard++;

        // Only the position goes through the owner's transform; the control vector is stored as
        // given, despite the owner's scale of 2.
        line.Push(new Vector3(120, 4, 0), Vector3.One, Vector3.Zero, 3);
        Assert.Equal(new JXPoint(new(10, 2, 0), Vector3.One, Vector3.Zero, 3), line.points[^1]);
        Assert.Equal(3, copy.Count);
        line.EditPoint(new Vector3(100, 0, 0));
        Assert.Equal(JXPoint.Zero, line.points[^1]);
        line.EditPoint(0, new Vector3(102, 2, 0), 5);
        Assert.Equal((new Vector3(1, 1, 0), 5f), (line.points[0].position, line.points[0].width));
        Assert.Equal(JXPoint.Zero, line.Pop());
        // One call for each of the push, the two edits and the pop.
        Assert.Equal(4, heard);

        var failure = Assert.Throws<ArgumentOutOfRangeException>(() => line.EditPoint(5, JXPoint.Zero));
        Assert.Equal("can't edit2 5", failure.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.EditPoint(-1, JXPoint.Zero));
        var loose = JXSpline.Default;
        // A line without an owner has no space to convert from, so the push throws and its two
        // nodes stay as they were.
        Assert.Throws<InvalidOperationException>(() => loose.Push());
        Assert.Equal((2, 2, 4), (line.Count, loose.Count, heard));

        line.Clear();
        Assert.Throws<ArgumentOutOfRangeException>(() => line.Pop());
        line.option.mode = JXLineOption.Mode.Loop;
        Assert.Throws<ArgumentOutOfRangeException>(() => line.TripleEnumerator().ToArray());
        // Only the clear adds a call; the pop and the walk on the empty line throw without one.
        Assert.Equal(5, heard);
    }

    [Fact]
    public void Sequences_read_the_shared_nodes_afresh_on_every_walk_with_the_options_they_were_taken_with()
    {
        var line = Line(JXLineOption.Mode.Loop, 0, 1, O, X);
        var pairs = line.TargetPairList;
        var nodes = line.TripleEnumerator();
        // Changes this line's options only. The sequences above keep the closed mode they were
        // taken with, so three nodes still give three pairs and the node walk returns to the
        // first.
        line.option.mode = JXLineOption.Mode.Noraml;
        line.points.Add(new JXPoint(Y, default, default, 1));

        Assert.Equal(3, pairs.Count());
        Assert.Equal([O, X, Y, O], nodes.Select(node => node.position));
        // The whole length is measured on each walk too, so the ratios span the nodes as they are now.
        Assert.Equal(1, pairs.Last().eRatio);
        // The walk reads the live node list, so adding to it inside the loop invalidates the
        // enumeration.
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var node in line)
                line.points.Add(node);
        });
    }

    [Fact]
    public void A_module_script_builds_edits_and_measures_a_line()
    {
        using var scripts = new TestScripts();
        scripts.Set("owner", _owner).Js("""
            const D = Host.Zelko.DrawLine, V = Host.Engine.Vector3;
            var heard = 0;
            var line = D.JXSpline.Default;
            line.owner = owner;
            line.EditCallBack.Add(() => heard++);
            line.Push(V(100, 0, 0), V(0, 0, 0), V(0, 0, 0), 2);
            line.Push(new D.JXPoint(V(100, 0, 0), V(0, 0, 0), V(0, 0, 0), 2));
            var failure = "";
            try { line.EditPoint(5, V(0, 0, 0), 1); } catch (e) { failure = e.message; }
            var pairs = line.TargetPairList;
            """);

        // The two pushes count; the refused edit does not.
        Assert.Equal(2, scripts.Js<int>("heard"));
        Assert.Contains("can't edit4 5", scripts.Js<string>("failure"));
        Assert.Equal("0,1|0,1|0,1", scripts.Js<string>("""
            var walk = () => { var out = []; for (const pair of pairs) out.push(pair.start + "," + pair.end); return out.join("|"); };
            walk() === walk() ? walk() : "walks differ"
            """));
        // Both pushes land on local zero, so the line runs 0, 10, 0, 0 and measures 10 + 10 + 0.
        // Unconverted positions would make it longer.
        Assert.Equal(20f, scripts.Js<float>("line.Length"));
        // The points lie in order on one straight line, so the curve is as long as its chord: the
        // root of 69² + 292² = 90025, about 300.0417.
        Assert.Equal(300.04166f, scripts.Js<float>("D.JXCurveLength.Auto(V(0, 0, 0), V(41.4, 175.2, 0), V(69, 292, 0), V(69, 292, 0))"), 3);
        // Each line is given as a point and a direction, and is not limited to the direction's
        // length: the meeting point (3, 0, 0) lies 1.5 times along the first. The script receives
        // the result and the out value as a pair.
        Assert.Equal(3f, scripts.Js<float>("""
            const [met, at] = D.JXIntersect.LineLineIntersection(V(0, 0, 0), V(2, 0, 0), V(3, -1, 0), V(0, 5, 0));
            met ? at.X : -1
            """));
    }

    /// <summary>
    /// Keeps the decimal point in the compared strings whatever the machine's culture.
    /// </summary>
    private static string Invariant(FormattableString text) => FormattableString.Invariant(text);
}
