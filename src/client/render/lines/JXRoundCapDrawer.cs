namespace Zelko.DrawLine;

/// <summary>
/// A half disc at one end of a line: at the start it sweeps from the left edge round the back to the right edge, at the
/// end from the right edge round the front to the left edge, in 180 / divide angle triangles.
/// </summary>
public sealed class JXRoundCapDrawer : JXICapBuilder
{
    private readonly JXISpline _line;

    public JXRoundCapDrawer(JXISpline target) => _line = target;

    public IEnumerable<JXIMesh> Build(JXSpline.LinePair pair, bool isEnd)
    {
        for (var cap = new Cap(_line, pair, isEnd); cap.Next(out var piece);)
            yield return piece;
    }

    internal void WriteTo<TSink>(in JXSpline.LinePair pair, bool isEnd, ref TSink sink) where TSink : struct, IPieceSink
    {
        for (var cap = new Cap(_line, pair, isEnd); cap.Next(out var piece);)
            piece.WriteTo(ref sink);
    }

    private struct Cap
    {
        private readonly Vector3 _centre;
        private readonly Color _color;
        private readonly LineUvs _uvs;
        private readonly float _step;
        private readonly bool _isEnd;
        private Vector3 _arm;
        private float _turned;
        private bool _begun;

        public Cap(JXISpline line, in JXSpline.LinePair pair, bool isEnd)
        {
            var option = line.Line.option;
            (_isEnd, _uvs) = (isEnd, LineUvs.Of(line));
            _color = option.color.Evaluate(isEnd ? option.endRatio : option.startRatio);
            var at = isEnd ? 1 : 0;
            _centre = pair.GetPoisition(at);
            var direction = pair.GetDirection(at);
            _arm = LinePlane.Left(isEnd ? -direction : direction) * pair.GetWidth(at);
            _step = 180 / Math.Max(1, MathF.Floor(180 / option.DivideAngle));
        }

        public bool Next(out JXTriangle piece)
        {
            // The first triangle comes whatever the step; the sweep stops short of 179 degrees.
            if (_begun && !(_turned < 179))
            {
                piece = default;
                return false;
            }

            _begun = true;
            // The outer vertices take the table's left column on one half of the sweep and its right column on the other.
            var column = (_isEnd ? _turned < 90 : _turned > 90) ? 1 : 0;
            var next = LinePlane.Turned(_arm, _step);
            piece = new JXTriangle(
                new JXVertex(_centre, _uvs.Centre, _color),
                new JXVertex(_centre + _arm, _uvs[column], _color),
                new JXVertex(_centre + next, _uvs[column + 2], _color));
            (_arm, _turned) = (next, _turned + _step);
            return true;
        }
    }
}
