using Zelko.DrawLine;

namespace Miravel.Client.Tests;

public sealed class LineComponentTests : IDisposable
{
    private static readonly Color Black = new(0, 0, 0, 1);
    private static readonly Color White = new(1, 1, 1, 1);

    private readonly UiStage _stage = new(200, 100);
    private readonly UiRect _pad;

    /// <summary>A pad at the middle of the screen, ten pixels to the line's unit.</summary>
    public LineComponentTests()
    {
        _pad = UiRect.Create("Pad", _stage.Canvas.Transform);
        _pad.LocalScale = new Vector3(10, 10, 1);
        _pad.LocalRotation = Rotations.FromEuler(0, 0, 30);
    }

    public void Dispose() => _stage.Dispose();

    private static int Quads(JXUILine line) => line.Mesh.VertexCount / 4;

    [Fact]
    public void A_new_line_draws_the_default_band_in_its_own_space_upright_whatever_its_parents_turn()
    {
        var line = JXUILine.CreateLine(_pad);
        Assert.Equal(("UILine", Vector3.One), (line.Owner.Name, line.Transform.LocalScale));
        Assert.True(Quaternion.Dot(Quaternion.Identity, line.Transform.Rotation) > 0.99999f);

        // Ten units along x from the pad's middle at (100, 50), two to each side: x 100 to 200, y 30 to 70.
        var frame = _stage.Frame().Save();
        foreach (var (x, y) in new[] { (102, 50), (150, 32), (150, 68), (198, 50) })
            frame.Expect(x, y, White);
        foreach (var (x, y) in new[] { (97, 50), (150, 27), (150, 73), (60, 50) })
            frame.Expect(x, y, Black);
    }

    [Fact]
    public void Node_edits_rebuild_once_after_the_frames_work_and_new_options_wait_until_written_back_and_flagged()
    {
        // On the canvas itself, where world and local positions differ by whole numbers, so the pushes land exactly.
        var line = JXUILine.CreateLine(_stage.Canvas.Transform);
        _stage.Game.Step();
        var (version, world) = (line.MeshVersion, line.Transform.PointToWorld(new Vector3(10, 10, 0)));

        // A copy shares the nodes: its pushes reach the line, two in one frame rebuilding it once.
        var copy = line.line;
        copy.Push(world, Vector3.Zero, Vector3.Zero, 2);
        copy.Push(world, Vector3.Zero, Vector3.Zero, 2);
        Assert.Equal(version, line.MeshVersion);
        _stage.Game.Step();
        // 10 + 10 quads, the quad of no length at the end, and a fan of 9 round the square corner.
        Assert.Equal((version + 1, (21 * 4) + (9 * 3)), (line.MeshVersion, line.Mesh.VertexCount));

        copy.option.mode = JXLineOption.Mode.RoundEdge;
        copy.option.jointOption = JXLineOption.LineJointOption.intersect;
        _stage.Game.Step();
        line.line = copy;
        _stage.Game.Step();
        Assert.Equal(version + 1, line.MeshVersion);
        line.GeometyUpdateFlagUp();
        _stage.Game.Step();
        // 10 + 10 body quads and the quad of no length at the end, two caps of 18 and a mitre of two triangles.
        Assert.Equal((version + 2, 21 * 4 + 38 * 3), (line.MeshVersion, line.Mesh.VertexCount));
        Assert.All(line.Mesh.Vertices.ToArray(), vertex => Assert.True(float.IsFinite(vertex.Position.X + vertex.Position.Y)));
    }

    [Fact]
    public void An_animated_line_grows_on_the_default_ease_and_calls_back_once_when_whole()
    {
        var calls = 0;
        var line = JXUILine.CreateAnimLine(_pad, () => calls++, 2);
        Assert.Equal(0, line.line.option.endRatio);

        // At half the time the out-quadratic ease stands at 0.75: 7.5 of the 10 units, in 8 quads.
        _stage.Game.RunFor(1);
        Assert.Equal((8, 0), (Quads(line), calls));
        _stage.Game.RunFor(1);
        Assert.Equal((10, 1), (Quads(line), calls));
        _stage.Game.RunFor(0.5f);
        Assert.Equal(1, calls);

        // A line destroyed while it grows ends its growth quietly, and one without a callback completes silently.
        var gone = JXUILine.CreateAnimLine(_pad, () => calls++, 1);
        JXUILine.CreateAnimLine(null, null, 0.5f);
        _stage.Game.Step();
        gone.Owner.Destroy();
        _stage.Game.RunFor(1.5f);
        Assert.Equal(1, calls);
        Assert.Empty(_stage.Game.TakeErrors());
    }

    /// <summary>A piece of any vertex and index count, as a script's own mesh piece may be.</summary>
    private sealed class Piece(int[] triangles, params Vector3[] positions) : JXIMesh
    {
        public IEnumerable<JXVertex> Vertices => positions.Select(position => new JXVertex(position, Vector2.Zero, Color.White));

        public IEnumerable<int> Triangles => triangles;
    }

    private sealed class Pieces : JXUIDataMesh
    {
        public IEnumerable<JXIMesh> Given { get; set; } = [];

        protected override IEnumerable<JXIMesh> DrawerFactory => Given;
    }

    private static readonly JXVertex V = new(Vector3.One, Vector2.One, Color.White);

    public static TheoryData<string, JXIMesh[], int[]> Indexed => new()
    {
        { "quad then triangle", [new JXQuad(V, V, V, V), new JXTriangle(V, V, V)], [0, 2, 1, 1, 2, 3, 4, 6, 5] },
        // A triangle is offset by the vertices that stand when its third index comes, which may be in the next piece.
        { "indices across pieces", [new Piece([0, 1], Vector3.Zero, Vector3.One), new Piece([0, 0, 1, 2], Vector3.Zero)], [2, 3, 2, 2, 3, 4] },
    };

    [Theory]
    [MemberData(nameof(Indexed))]
    public void Each_pieces_triangles_are_offset_by_the_vertices_before_it(string name, JXIMesh[] pieces, int[] indices)
    {
        var data = UiRect.Create(name, _stage.Canvas.Transform).Owner.Add<Pieces>();
        data.Given = pieces;
        var mesh = new UiMesh();
        data.ModifyMesh(mesh);
        Assert.Equal(indices, mesh.Indices.ToArray());
    }

    [Fact]
    public void A_scene_mesh_takes_the_pieces_and_a_failing_sequence_leaves_it_as_it_was()
    {
        var mesh = new Mesh();
        mesh.SetPositions([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        mesh.SetIndices([0, 1, 2]);
        var data = UiRect.Create("Data", _stage.Canvas.Transform).Owner.Add<Pieces>();
        data.Given = [new JXQuad(new Vector2(2, 4), new Vector2(1, 0), new Color(1, 0, 0, 1))];
        data.ModifyMesh(mesh);
        Assert.Equal([new(2, 2, 0), new(0, 2, 0), new(2, -2, 0), new(0, -2, 0)], mesh.Positions.ToArray());
        Assert.Equal([0, 2, 1, 1, 2, 3], mesh.Indices.ToArray());
        Assert.All(mesh.Colors.ToArray(), color => Assert.Equal(new Color32(255, 0, 0, 255), color));

        var failing = UiRect.Create("Failing", _stage.Canvas.Transform).Owner.Add<Pieces>();
        failing.Given = Broken();
        Assert.Throws<InvalidOperationException>(() => failing.ModifyMesh(mesh));
        Assert.Equal(4, mesh.VertexCount);
        data.ModifyMesh(mesh);
        Assert.Equal(4, mesh.VertexCount);

        static IEnumerable<JXIMesh> Broken()
        {
            yield return new JXTriangle(V, V, V);
            throw new InvalidOperationException("broken piece");
        }
    }

    [Fact]
    public void A_module_script_creates_grows_edits_and_builds_lines()
    {
        using var scripts = new TestScripts();
        var strokes = new SceneObject("Strokes");
        strokes.Add<MeshRenderer>();
        var stroke = strokes.Add<WorldLineTests.Stroke>();
        // On the canvas itself, where world and local positions differ by whole numbers, so the push lands exactly.
        scripts.Set("pad", _stage.Canvas.Transform).Set("strokes", stroke).Js("""
            const D = Host.Zelko.DrawLine, E = Host.Engine;
            var grown = 0;
            var line = D.JXUILine.CreateLine(pad);
            const growing = D.JXUILine.CreateAnimLine(pad, () => grown++, 0.5);
            // A copy shares the nodes: its push reaches the line. Its options are its own until written back.
            var copy = line.line;
            copy.Push(line.Transform.PointToWorld(E.Vector3(10, 10, 0)), E.Vector3(0, 0, 0), E.Vector3(0, 0, 0), 2);
            // Values come and go as copies: an option is changed on its own and written back whole.
            const option = copy.option;
            option.mode = D.JXLineOption.Mode.RoundEdge;
            copy.option = option;
            var failure = "";
            try { copy.EditPoint(5, E.Vector3(0, 0, 0), 1); } catch (e) { failure = e.message; }
            const drawer = new D.JXLineBuilder.Factory().Normal(line, line.Transform);
            const count = (pieces) => { var n = 0; for (const piece of pieces) n++; return n; };
            const pair = [...copy.TargetPairList][0], joint = [...copy.TripleList][0];
            strokes.updateInUpdate = false;
            strokes.Reset();
            """);
        _stage.Game.RunFor(0.6f);

        Assert.Equal(1, scripts.Js<int>("grown"));
        Assert.Contains("can't edit3 5", scripts.Js<string>("failure"));
        Assert.Equal("0 3 29 29 18 9 2", scripts.Js<string>("""
            [line.line.option.mode, line.line.Count, count(drawer.Draw()), count(drawer.Draw()),
              count(new D.JXRoundCapDrawer(line).Build(pair, true)), count(new D.JXNormalJointDrawer(line).Build(joint)),
              count(new D.JXIntersectJointDrawer(line).Build(joint))].join(" ")
            """));
        Assert.Equal(10, scripts.Js<int>("count(new D.JXNormalBezierDrawer(line).Build(pair))"));

        scripts.Js("""
            line.line = copy;
            line.GeometyUpdateFlagUp();
            line.LateUpdate();
            strokes.line = copy;
            strokes.GeometyUpdateFlagUp();
            strokes.LateUpdate();
            """);
        _stage.Game.Step();
        Assert.Equal((20 * 4) + (36 * 3) + (9 * 3), scripts.Js<int>("line.Mesh.VertexCount"));
        Assert.Equal(10 * 4, scripts.Js<int>("growing.Mesh.VertexCount"));
        // The scene mesh takes the same line, its buffers doubled twice for its 215 vertices.
        var mesh = strokes.Get<MeshRenderer>()!.Mesh!;
        Assert.Equal(400, mesh.VertexCount);
        Assert.True(Vector3.Distance(new(-2, -2, 0), mesh.Bounds.Min) < 1e-4f && Vector3.Distance(new(12, 12, 0), mesh.Bounds.Max) < 1e-4f);
    }
}
