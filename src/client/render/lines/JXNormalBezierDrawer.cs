namespace Zelko.DrawLine;

/// <summary>
/// The body of one segment: a strip of quads about one divide length long, left edge through the first and third vertex,
/// right edge through the second and fourth. Consecutive quads share their edge points.
/// </summary>
public sealed class JXNormalBezierDrawer : JXIBezierBuilder
{
    private readonly JXISpline _line;

    public JXNormalBezierDrawer(JXISpline target) => _line = target;

    public IEnumerable<JXIMesh> Build(JXSpline.LinePair pair)
    {
        for (var strip = new Strip(_line, pair); strip.Next(out var quad);)
            yield return quad;
    }

    internal void WriteTo<TSink>(in JXSpline.LinePair pair, ref TSink sink) where TSink : struct, IPieceSink
    {
        for (var strip = new Strip(_line, pair); strip.Next(out var quad);)
            quad.WriteTo(ref sink);
    }

    /// <summary>The quads of one segment, one at a time.</summary>
    private struct Strip
    {
        // The segment's curve as four points and its two widths, taken from the nodes once.
        private readonly Vector3 _p0;
        private readonly Vector3 _c0;
        private readonly Vector3 _c1;
        private readonly Vector3 _p1;
        private readonly float _w0;
        private readonly float _w1;
        private readonly float _end;
        private readonly float _start;
        private readonly float _sRatio;
        private readonly float _ratioLength;
        private readonly Gradient _colors;
        private readonly LineUvs _uvs;
        private readonly float _dt;
        private readonly Vector3 _endNormal;
        private float _t;
        private Vector3 _left;
        private Vector3 _right;

        public Strip(JXISpline line, in JXSpline.LinePair pair)
        {
            var option = line.Line.option;
            (_p0, _c0, _c1, _p1) = (pair.n0.position, pair.n0.NextControlPosition, pair.n1.PreviousControlPoisition, pair.n1.position);
            (_w0, _w1, _start, _end) = (pair.n0.width, pair.n1.width, pair.start, pair.end);
            (_sRatio, _ratioLength, _colors, _uvs) = (pair.sRatio, pair.RatioLength, option.color, LineUvs.Of(line));
            _dt = pair.GetDT(option.DivideLength);
            _t = pair.start;
            // The last edge stands square to the exact end tangent.
            _endNormal = LinePlane.Left(pair.GetDirection(1));
        }

        public bool Next(out JXQuad quad)
        {
            var (t, dt) = (_t, _dt);
            if (!(t < _end))
            {
                quad = default;
                return false;
            }

            var w0 = Maths.Lerp(_w0, _w1, t);
            var w1 = Maths.Lerp(_w0, _w1, t + dt);
            var pos0 = JXCurve.Auto(_p0, _c0, _c1, _p1, t);
            var pos1 = JXCurve.Auto(_p0, _c0, _c1, _p1, Math.Min(_end, t + dt));
            var c0 = _colors.Evaluate(_sRatio + (t * _ratioLength));
            var c1 = _colors.Evaluate(_sRatio + ((t + dt) * _ratioLength));
            // An unclipped segment starts square to its exact tangent; a clipped one to the chord of its first step.
            var normal = t == 0 ? LinePlane.Left(JXCurve.AutoDirection(_p0, _c0, _c1, _p1, 0)) : LinePlane.Left(pos1 - pos0);
            var first = t == _start;
            var end = Math.Abs(t - _end) < dt ? _endNormal : normal;
            quad = new JXQuad(
                new JXVertex(first ? pos0 + (normal * w0) : _left, _uvs[0], c0),
                new JXVertex(first ? pos0 - (normal * w0) : _right, _uvs[1], c0),
                new JXVertex(pos1 + (end * w1), _uvs[2], c1),
                new JXVertex(pos1 - (end * w1), _uvs[3], c1));
            (_left, _right) = (pos1 + (normal * w1), pos1 - (normal * w1));
            _t = t + dt;
            return true;
        }
    }
}
