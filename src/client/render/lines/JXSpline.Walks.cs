namespace Zelko.DrawLine;

// The walks behind the spline's sequences and measures. They are values that allocate nothing, so that a line rebuilt in
// every frame makes no garbage; the script-facing sequences are thin iterators over them. Each walk reads the node list
// through its own enumerator, so an edit of the list in the middle of a walk fails as the list's enumeration does.
public partial struct JXSpline
{
    /// <summary>Every segment in order, a closed line's segment back to its first node last.</summary>
    internal struct AllPair
    {
        private readonly bool _closes;
        private List<JXPoint>.Enumerator _nodes;
        private JXPoint _first;
        private JXPoint _previous;
        private int _seen;
        private bool _nodesDone;
        private bool _closed;

        public AllPair(in JXSpline line) =>
            (_nodes, _closes) = (line.points.GetEnumerator(), line.option.mode == JXLineOption.Mode.Loop);

        public bool Next(out JXPoint from, out JXPoint to)
        {
            while (!_nodesDone && _nodes.MoveNext())
            {
                var node = _nodes.Current;
                if (_seen++ == 0)
                {
                    _first = _previous = node;
                    continue;
                }

                (from, to, _previous) = (_previous, node, node);
                return true;
            }

            _nodesDone = true;
            if (_closes && _seen >= 2 && !_closed)
            {
                _closed = true;
                (from, to) = (_previous, _first);
                return true;
            }

            (from, to) = (default, default);
            return false;
        }
    }

    /// <summary>The drawn segments, each with the part of its curve parameter that lies inside the drawn range.</summary>
    internal struct PairWalk
    {
        private readonly float _whole;
        private readonly float _from;
        private readonly float _to;
        private readonly float[]? _lengths;
        private AllPair _segments;
        private float _pairStart;
        private int _index;
        private bool _over;

        public PairWalk(in JXSpline line)
            : this(line, null, line.AllLength)
        {
        }

        /// <summary>
        /// A walk that reads each segment's length from <paramref name="lengths"/>, in the order of every segment, in
        /// place of measuring it again; <paramref name="whole"/> is their sum.
        /// </summary>
        public PairWalk(in JXSpline line, float[]? lengths, float whole)
        {
            (_whole, _lengths) = (whole, lengths);
            (_from, _to) = (_whole * line.option.startRatio, _whole * line.option.endRatio);
            _over = _from >= _to;
            _segments = new AllPair(line);
        }

        public bool Next(out LinePair pair)
        {
            while (!_over && _segments.Next(out var first, out var second))
            {
                var length = _lengths is { } known ? known[_index++] : JXCurveLength.Auto(first, second);
                var (pairStart, pairEnd) = (_pairStart, _pairStart + length);
                if (_to < pairStart)
                    break;
                _pairStart = pairEnd;
                if (!(_from < pairEnd))
                    continue;

                // A pair of no length (a node pushed twice) is drawn whole, wherever it sits; at the very end of the range
                // its fractions would otherwise be 0 / 0.
                var (start, end) = length > 0
                    ? (Math.Max(0, (_from - pairStart) / length), Math.Min(1, (_to - pairStart) / length))
                    : (0f, 1f);
                pair = new LinePair(first, second, start, end, pairStart / _whole, pairEnd / _whole);
                return true;
            }

            _over = true;
            pair = default;
            return false;
        }
    }

    /// <summary>The joints: one at each node whose distance along the line lies strictly inside the drawn range.</summary>
    internal struct TripleWalk
    {
        private readonly List<JXPoint> _points;
        private readonly Gradient _colors;
        private readonly float _whole;
        private readonly float _from;
        private readonly float _to;
        private readonly bool _loops;
        private readonly bool _wholeLoop;
        private readonly float[]? _lengths;
        private List<JXPoint>.Enumerator _nodes;
        private JXPoint _older;
        private JXPoint _before;
        private int _seen;
        private float _along;
        private bool _nodesDone;
        private bool _repeated;
        private bool _over;

        public TripleWalk(in JXSpline line)
            : this(line, null, line.AllLength)
        {
        }

        /// <summary>A walk that reads the segments' lengths as <see cref="PairWalk"/> does.</summary>
        public TripleWalk(in JXSpline line, float[]? lengths, float whole)
        {
            (_points, _colors, _over, _lengths) = (line.points, line.option.color, line.Count <= 1, lengths);
            _whole = whole;
            (_from, _to) = (_whole * line.option.startRatio, _whole * line.option.endRatio);
            _loops = line.option.mode == JXLineOption.Mode.Loop;
            // Only a closed line drawn whole has a joint at its first node.
            _wholeLoop = _loops && line.option.startRatio == 0 && line.option.endRatio == 1;
            _nodes = _points.GetEnumerator();
        }

        public bool Next(out Triple joint)
        {
            while (!_over && NextNode(out var point))
            {
                switch (_seen++)
                {
                    case 0:
                        _older = point;
                        continue;
                    case 1:
                        _before = point;
                        if (!_wholeLoop)
                            continue;
                        joint = new Triple(_points[^1], _older, point, _colors.Evaluate(0));
                        return true;
                    default:
                        // The segment that ends at this node is the one before the node just read.
                        _along += _lengths is { } known ? known[_seen - 3] : JXCurveLength.Auto(_older, _before);
                        var (older, target) = (_older, _before);
                        (_older, _before) = (target, point);
                        if (!(_from < _along && _along < _to))
                            continue;
                        joint = new Triple(older, target, point, _colors.Evaluate(_along / _whole));
                        return true;
                }
            }

            _over = true;
            joint = default;
            return false;
        }

        // The nodes as the triple enumerator gives them: a closed line's first node comes once more at the end.
        private bool NextNode(out JXPoint node)
        {
            if (!_nodesDone)
            {
                if (_nodes.MoveNext())
                {
                    node = _nodes.Current;
                    return true;
                }

                _nodesDone = true;
            }

            if (_loops && !_repeated)
            {
                _repeated = true;
                node = _points[0];
                return true;
            }

            node = default;
            return false;
        }
    }
}
