/*
 * Fills the wedge a turn leaves open between two bands with triangles that share the node as their
 * centre. Build and WriteTo each run a fresh Fan over the triple, so the sequence and the sink get
 * the same triangles. The Fan's constructor fixes the angle and the step, and Next turns the arm
 * until that angle is used up.
 */
namespace Zelko.DrawLine;

/// <summary>A round joint: a fan about the node from the incoming band's outer corner to the outgoing one's.</summary>
public sealed class JXNormalJointDrawer : JXIJointBuilder
{
    private readonly JXISpline _line;

    public JXNormalJointDrawer(JXISpline target) => _line = target;

    public IEnumerable<JXIMesh> Build(JXSpline.Triple triple)
    {
        for (var fan = new Fan(_line, triple); fan.Next(out var piece);)
            yield return piece;
    }

    internal void WriteTo<TSink>(in JXSpline.Triple triple, ref TSink sink) where TSink : struct, IPieceSink
    {
        for (var fan = new Fan(_line, triple); fan.Next(out var piece);)
            piece.WriteTo(ref sink);
    }

    private struct Fan
    {
        private readonly Vector3 _centre;
        private readonly float _angle;
        private readonly float _step;
        private readonly Color _color;
        private readonly LineUvs _uvs;
        private Vector3 _arm;
        private float _turned;

        public Fan(JXISpline line, in JXSpline.Triple triple)
        {
            // On a right or straight run, a belongs to the outgoing band, so the sweep is
            // counter-clockwise either way.
            var (a, b) = triple.OuterCorners();
            (_centre, _color, _uvs) = (triple.Position, triple.CurrentColor, LineUvs.Of(line));
            _arm = a - _centre;
            _angle = LinePlane.Angle(_arm, b - _centre);
            // Rounding down keeps steps no finer than the divide angle: 95 at 10 gives 9 steps of
            // about 10.6, while 7 gives one step of 7.
            var steps = Math.Max(1, MathF.Floor(_angle / line.Line.option.DivideAngle));
            _step = _angle / steps;
        }

        // The turned angle adds up in single precision, so a fan now and then gets one more, very thin, triangle.
        public bool Next(out JXTriangle piece)
        {
            // A zero angle yields no triangle, and NaN ends the fan too.
            if (!(_turned < _angle))
            {
                piece = default;
                return false;
            }

            var next = LinePlane.Turned(_arm, _step);
            piece = new JXTriangle(
                new JXVertex(_centre, _uvs.Centre, _color),
                new JXVertex(_centre + _arm, _uvs[1], _color),
                new JXVertex(_centre + next, _uvs[3], _color));
            (_arm, _turned) = (next, _turned + _step);
            return true;
        }
    }
}
