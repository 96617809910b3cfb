/*
 * Times the rebuilding of one long line's mesh by JXUILine.ModifyMesh and by HandWritten, a flat
 * loop over the same points and options. HandWritten first measures the segments, then writes the
 * start cap, the bodies, the fans at the inner nodes and the end cap, in that order. Set-up
 * compares both results element by element, so the order of vertices and even the rounding of the
 * arithmetic have to stay the same as the component's. The helpers at the end append triangles and
 * do the vector work in the XY plane.
 */
using Zelko.DrawLine;

namespace Miravel.Benchmarks;

/// <summary>
/// A 200-node curved line with round joints and caps, rebuilt as a growing line is in every frame: the components' walk
/// of the builder into a UI mesh, against a hand-written loop that computes the same vertices into the same mesh. Set-up
/// checks that the two meshes are equal.
/// </summary>
public class LineBenchmarks
{
    private static readonly Vector3 Back = new(0, 0, -1);

    private readonly UiMesh _mesh = new();
    /// <summary>
    /// Entry i is the length from node i to node i + 1. HandWritten refills it but does not resize
    /// it, so it needs room for the line's segments.
    /// </summary>
    private float[] _lengths = [];
    private TestWorld _game = null!;
    private JXUILine _line = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _game = new TestWorld();
        var canvas = new SceneObject("Canvas").Add<UiCanvas>();
        _line = JXUILine.CreateLine(canvas.Transform);
        _line.line = Curve(200);
        _lengths = new float[200];

        // Separate meshes, so that neither result can overwrite the other before they are
        // compared.
        var (walked, written) = (new UiMesh(), new UiMesh());
        _line.ModifyMesh(walked);
        HandWritten(written);
        if (!walked.Vertices.SequenceEqual(written.Vertices) || !walked.Indices.SequenceEqual(written.Indices))
            throw new InvalidOperationException("The hand-written loop draws another line.");
    }

    [GlobalCleanup]
    public void CleanUp() => _game.Dispose();

    [Benchmark(Baseline = true)]
    public void HandWrittenLoop() => HandWritten(_mesh);

    [Benchmark]
    public void ComponentWalk() => _line.ModifyMesh(_mesh);

    /// <summary>A wave of cubic segments whose nodes alternate in width, with round caps and a two-colour gradient.</summary>
    internal static JXSpline Curve(int nodes)
    {
        var line = JXSpline.Default;
        line.option.mode = JXLineOption.Mode.RoundEdge;
        line.option.color = new Gradient(new GradientStop(0, new Color(1, 0, 0, 1)), new GradientStop(1, new Color(0, 0, 1, 1)));
        line.points.Clear();
        for (var i = 0; i < nodes; i++)
        {
            var control = new Vector3(4, i % 2 == 0 ? 6 : -6, 0);
            // Widths alternate between 2 and 3 and heights run 0, 5, 10, so neighbouring segments
            // differ and the joints have real angles to fill.
            line.points.Add(new JXPoint(new(i * 12, i % 3 * 5, 0), control, -control, 2 + (i % 2)));
        }

        return line;
    }

    // The line drawn whole: each segment's length measured once, then caps, bodies and fans straight into the mesh.
    private void HandWritten(UiMesh mesh)
    {
        mesh.Clear();
        var points = _line.line.points;
        var option = _line.line.option;
        var (colors, step, turn) = (option.color, option.DivideLength, option.DivideAngle);
        // The whole length has to be known first, since colours are looked up by the share of the
        // length covered.
        var whole = 0f;
        for (var i = 0; i + 1 < points.Count; i++)
            whole += _lengths[i] = JXCurveLength.Auto(points[i], points[i + 1]);

        Cap(mesh, points[0], points[1], 0, false, colors.Evaluate(0), turn);
        var (along, lastEnd) = (0f, 1f);
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var (n0, n1, length) = (points[i], points[i + 1], _lengths[i]);
            var (sRatio, eRatio) = (along / whole, (along + length) / whole);
            // Normally 1; rounding in the sums can leave slightly less for the last segment, and
            // the end cap is then placed at that same point.
            var end = lastEnd = Math.Min(1, (whole - along) / length);
            // Equals step / length but for rounding: a length of 12 and a step of 3 give 0.25, so
            // four quads. A shorter form could round differently and fail the set-up's comparison.
            var dt = end * (step / (length * end));
            var endNormal = Left(JXCurve.AutoDirection(n0, n1, end));
            var (left, right) = (Vector3.Zero, Vector3.Zero);
            for (var t = 0f; t < end; t += dt)
            {
                var w0 = Maths.Lerp(n0.width, n1.width, t);
                var w1 = Maths.Lerp(n0.width, n1.width, t + dt);
                var pos0 = JXCurve.Auto(n0, n1, t);
                var pos1 = JXCurve.Auto(n0, n1, Math.Min(end, t + dt));
                Color32 c0 = colors.Evaluate(sRatio + (t * (eRatio - sRatio)));
                Color32 c1 = colors.Evaluate(sRatio + ((t + dt) * (eRatio - sRatio)));
                // The first quad stands square to the curve's own direction, later ones to the
                // chord between their two points.
                var normal = t == 0 ? Left(JXCurve.AutoDirection(n0, n1, 0)) : Left(pos1 - pos0);
                // The last quad's far edge follows the curve's end direction, so that it lines up
                // with the joint or cap there.
                var last = Math.Abs(t - end) < dt ? endNormal : normal;
                var first = mesh.VertexCount;
                mesh.AddTriangle(first, first + 2, first + 1);
                mesh.AddTriangle(first + 1, first + 2, first + 3);
                // Later quads start from the corners that the previous chord gave.
                mesh.AddVertex(t == 0 ? pos0 + (normal * w0) : left, c0, new Vector2(0, 1));
                mesh.AddVertex(t == 0 ? pos0 - (normal * w0) : right, c0, new Vector2(1, 1));
                mesh.AddVertex(pos1 + (last * w1), c1, new Vector2(0, 0));
                mesh.AddVertex(pos1 - (last * w1), c1, new Vector2(1, 0));
                (left, right) = (pos1 + (normal * w1), pos1 - (normal * w1));
            }

            along += length;
        }

        // A second walk, because the fans come after all bodies in the mesh. The two end nodes are
        // left out, as they get caps.
        along = 0;
        for (var i = 1; i + 1 < points.Count; i++)
        {
            along += _lengths[i - 1];
            if (0 < along && along < whole)
                Fan(mesh, points[i - 1], points[i], points[i + 1], colors.Evaluate(along / whole), turn);
        }

        Cap(mesh, points[^2], points[^1], lastEnd, true, colors.Evaluate(1), turn);
    }

    private static void Fan(UiMesh mesh, JXPoint previous, JXPoint target, JXPoint next, Color32 color, float turn)
    {
        var (back, forward) = (JXCurve.AutoDirection(previous, target, 1), JXCurve.AutoDirection(target, next, 0));
        var (p0, w) = (target.position, target.width);
        // A left turn's cross product points to +Z and cancels Back, giving length 0; a right turn
        // gives 2. A straight joint gives 1 and counts as a right turn. The ends are swapped
        // between the cases, so the sweep from a to b runs counter-clockwise on the outer side of
        // the bend.
        var turnsLeft = (Unit(Vector3.Cross(back, forward)) + Back).Length() < 1;
        var (a, b) = turnsLeft
            ? (p0 + (Unit(Vector3.Cross(Back, back)) * w), p0 + (Unit(Vector3.Cross(Back, forward)) * w))
            : (p0 - (Unit(Vector3.Cross(Back, forward)) * w), p0 - (Unit(Vector3.Cross(Back, back)) * w));
        var arm = a - p0;
        var lengths = MathF.Sqrt(arm.LengthSquared() * (b - p0).LengthSquared());
        // A zero width would divide by zero, hence the early 0; the clamp keeps rounding from
        // handing Acos a value outside its range.
        var angle = lengths < 1e-15f ? 0 : MathF.Acos(Math.Clamp(Vector3.Dot(arm, b - p0) / lengths, -1f, 1f)) * (180 / MathF.PI);
        // Whole steps that fill the angle exactly: 90 degrees with a turn of 20 gives four steps
        // of 22.5. An angle of 0 draws nothing.
        var da = angle / Math.Max(1, MathF.Floor(angle / turn));
        for (var turned = 0f; turned < angle; turned += da)
        {
            var nextArm = Turned(arm, da);
            Triangle(mesh, p0, p0 + arm, p0 + nextArm, color, new Vector2(0.5f, 0.5f), new Vector2(1, 1), new Vector2(1, 0));
            arm = nextArm;
        }
    }

    private static void Cap(UiMesh mesh, JXPoint n0, JXPoint n1, float at, bool isEnd, Color32 color, float turn)
    {
        var centre = JXCurve.Auto(n0, n1, at);
        var direction = JXCurve.AutoDirection(n0, n1, at);
        // A start cap begins on the line's left and an end cap on its right, so the
        // counter-clockwise half circle bulges away from the line in both.
        var arm = Left(isEnd ? -direction : direction) * Maths.Lerp(n0.width, n1.width, at);
        var da = 180 / Math.Max(1, MathF.Floor(180 / turn));
        var turned = 0f;
        // The steps add up to 180 only within rounding; stopping at 179 avoids an extra triangle
        // when the sum falls just short.
        do
        {
            // Picks the texture column of the line's side being swept: 0 on the left and 1 on the
            // right, as in the bodies.
            var column = (isEnd ? turned < 90 : turned > 90) ? 1 : 0;
            var next = Turned(arm, da);
            Triangle(mesh, centre, centre + arm, centre + next, color, new Vector2(0.5f, 0.5f), new Vector2(column, 1), new Vector2(column, 0));
            (arm, turned) = (next, turned + da);
        }
        while (turned < 179);
    }

    private static void Triangle(UiMesh mesh, Vector3 a, Vector3 b, Vector3 c, Color32 color, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        var first = mesh.VertexCount;
        mesh.AddTriangle(first, first + 2, first + 1);
        mesh.AddVertex(a, color, uvA);
        mesh.AddVertex(b, color, uvB);
        mesh.AddVertex(c, color, uvC);
    }

    /// <summary>
    /// With Back as the second factor, direction (1, 0, 0) gives (0, 1, 0).
    /// </summary>
    private static Vector3 Left(Vector3 direction) => Unit(Vector3.Cross(direction, Back));

    /// <summary>
    /// Very short vectors become zero instead of being divided by almost nothing; Fan's test for a
    /// straight joint relies on that.
    /// </summary>
    private static Vector3 Unit(Vector3 v) => v.Length() is var length && length > 1e-5f ? v / length : Vector3.Zero;

    private static Vector3 Turned(Vector3 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180));
        return new Vector3((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos), v.Z);
    }
}
