using System.Collections;
using System.Globalization;

namespace Zelko.DrawLine;

/// <summary>
/// An editable line: nodes in the owner's local space, its drawing options, and a notice after every edit. It derives the
/// drawn segments and the joints between them. Copies share the node list, and the callback list once one is subscribed.
/// </summary>
public struct JXSpline : IEnumerable<JXPoint>
{
    /// <summary>Positions in the owner's local space.</summary>
    public List<JXPoint> points;

    private List<Action>? _editCallBacks;

    /// <summary>The component whose scene object's space the nodes live in; pushing and editing need it.</summary>
    public Component? owner;

    public JXLineOption option;

    /// <summary>Raised once after every successful edit of the node list.</summary>
    public event Action EditCallBack
    {
        add => (_editCallBacks ??= []).Add(value);
        remove => _editCallBacks?.Remove(value);
    }

    /// <summary>Ten units along x from the origin, 4 units thick, with the default options and no callbacks.</summary>
    public static JXSpline Default => new()
    {
        points = [new(Vector3.Zero, Vector3.Zero, Vector3.Zero, 2), new(new(10, 0, 0), Vector3.Zero, Vector3.Zero, 2)],
        // Made empty here, so that a script's copy subscribes on the same list as the line it was read from.
        _editCallBacks = [],
        option = JXLineOption.Default,
    };

    public readonly int Count => points.Count;

    /// <summary>The length of every segment, drawn or not.</summary>
    public readonly float AllLength
    {
        get
        {
            var sum = 0f;
            foreach (var (from, to) in AllPair())
                sum += JXCurveLength.Auto(from, to);
            return sum;
        }
    }

    /// <summary>The drawn length.</summary>
    public readonly float Length
    {
        get
        {
            var sum = 0f;
            foreach (var pair in TargetPairList)
                sum += pair.Length;
            return sum;
        }
    }

    /// <summary>
    /// The segments that are drawn, each with the part of its curve parameter that lies between the start and end ratios.
    /// Every walk starts afresh from this value's copy.
    /// </summary>
    public readonly IEnumerable<LinePair> TargetPairList
    {
        get
        {
            var whole = AllLength;
            var (from, to) = (whole * option.startRatio, whole * option.endRatio);
            return from >= to ? [] : TargetPairs(whole, from, to);
        }
    }

    /// <summary>One joint for every node whose distance along the line lies strictly inside the drawn part.</summary>
    public readonly IEnumerable<Triple> TripleList => Count > 1 ? Triples() : [];

    public void Initialize() => this = Default;

    public readonly void Push(JXPoint p)
    {
        p.position = ToLocal(p.position);
        points.Add(p);
        RaiseEdit();
    }

    /// <summary>Pushes a zero node at the world origin.</summary>
    public readonly void Push() => Push(JXPoint.Zero);

    public readonly void Push(Vector3 worldPosition, Vector3 nextOffset, Vector3 prevOffset, float width) =>
        Push(new JXPoint(worldPosition, nextOffset, prevOffset, width));

    public readonly void EditPoint(int idx, JXPoint p)
    {
        if (idx < 0 || idx >= points.Count)
        {
            // Scripts match this text as it stands, the count and the index run together.
            throw new ArgumentOutOfRangeException(null, string.Create(CultureInfo.InvariantCulture, $"can't edit{points.Count} {idx}"));
        }

        p.position = ToLocal(p.position);
        points[idx] = p;
        RaiseEdit();
    }

    /// <summary>Moves the last node; its controls are dropped and its width goes back to 2.</summary>
    public readonly void EditPoint(Vector3 worldPos) => EditPoint(points.Count - 1, worldPos, 2);

    public readonly void EditPoint(int idx, Vector3 worldPos, Vector3 nOffset, Vector3 pOffset, float width) =>
        EditPoint(idx, new JXPoint(worldPos, nOffset, pOffset, width));

    public readonly void EditPoint(int idx, Vector3 worldPos, float width) =>
        EditPoint(idx, worldPos, Vector3.Zero, Vector3.Zero, width);

    /// <summary>Removes the last node and gives it back, in local space.</summary>
    public readonly JXPoint Pop()
    {
        var last = points[^1];
        points.RemoveAt(points.Count - 1);
        RaiseEdit();
        return last;
    }

    public readonly void Clear()
    {
        points.Clear();
        RaiseEdit();
    }

    public readonly IEnumerator<JXPoint> GetEnumerator() => points.GetEnumerator();

    readonly IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The nodes, and the first one once more when the line is closed.</summary>
    public readonly IEnumerable<JXPoint> TripleEnumerator()
    {
        foreach (var point in points)
            yield return point;
        if (option.mode == JXLineOption.Mode.Loop)
            yield return points[0];
    }

    /// <summary>The point at this fraction of the drawn length.</summary>
    public readonly Vector3 GetPosition(float ratio)
    {
        if (points.Count == 0)
            throw new InvalidOperationException("need more point");

        var left = Math.Clamp(ratio, 0f, 1f) * Length;
        foreach (var pair in TargetPairList)
        {
            var length = pair.Length;
            if (left <= length)
                return pair.GetPoisition(left / length);
            left -= length;
        }

        return option.mode == JXLineOption.Mode.Loop ? points[0].position : points[^1].position;
    }

    /// <summary>The direction at this fraction of the drawn length; zero when nothing is drawn.</summary>
    public readonly Vector3 GetDirection(float ratio)
    {
        var left = Math.Clamp(ratio, 0f, 1f) * Length;
        var direction = Vector3.Zero;
        foreach (var pair in TargetPairList)
        {
            var length = pair.Length;
            direction = pair.GetDirection(left / length);
            if (left <= length)
                break;
            left -= length;
        }

        return direction;
    }

    private readonly IEnumerable<(JXPoint From, JXPoint To)> AllPair()
    {
        var count = 0;
        var previous = default(JXPoint);
        foreach (var point in points)
        {
            if (count++ > 0)
                yield return (previous, point);
            previous = point;
        }

        if (option.mode == JXLineOption.Mode.Loop && count >= 2)
            yield return (previous, points[0]);
    }

    private readonly IEnumerable<LinePair> TargetPairs(float whole, float from, float to)
    {
        var pairStart = 0f;
        foreach (var (first, second) in AllPair())
        {
            var length = JXCurveLength.Auto(first, second);
            var pairEnd = pairStart + length;
            if (to < pairStart)
                yield break;
            if (from < pairEnd)
            {
                // A pair of no length (a node pushed twice) is drawn whole, wherever it sits; at the very end of the range its
                // fractions would otherwise be 0 / 0.
                var (start, end) = length > 0 ? (Math.Max(0, (from - pairStart) / length), Math.Min(1, (to - pairStart) / length)) : (0f, 1f);
                yield return new LinePair(first, second, start, end, pairStart / whole, pairEnd / whole);
            }

            pairStart = pairEnd;
        }
    }

    private readonly IEnumerable<Triple> Triples()
    {
        var whole = AllLength;
        var (from, to) = (whole * option.startRatio, whole * option.endRatio);
        var wholeLoop = option.mode == JXLineOption.Mode.Loop && option.startRatio == 0 && option.endRatio == 1;
        var (seen, along) = (0, 0f);
        JXPoint older = default, before = default;
        foreach (var point in TripleEnumerator())
        {
            switch (seen++)
            {
                case 0:
                    older = point;
                    continue;
                case 1:
                    // Only a closed line drawn whole has a joint at its first node.
                    if (wholeLoop)
                        yield return new Triple(points[^1], older, point, option.color.Evaluate(0));
                    break;
                default:
                    along += JXCurveLength.Auto(older, before);
                    if (from < along && along < to)
                        yield return new Triple(older, before, point, option.color.Evaluate(along / whole));
                    older = before;
                    break;
            }

            before = point;
        }
    }

    private readonly Vector3 ToLocal(Vector3 world) =>
        (owner ?? throw new InvalidOperationException("A line needs an owner before its nodes are pushed or edited."))
        .Transform.PointToLocal(world);

    private readonly void RaiseEdit()
    {
        if (_editCallBacks is not { } callbacks)
            return;
        for (var i = 0; i < callbacks.Count; i++)
            callbacks[i]();
    }

    /// <summary>One drawn segment: its nodes, where it sits along the whole line, and the part of its curve that is drawn.</summary>
    public struct LinePair
    {
        public JXPoint n0;
        public JXPoint n1;

        /// <summary>Where the whole segment starts, as a fraction of the line's length.</summary>
        public float sRatio;

        /// <summary>Where the whole segment ends, as a fraction of the line's length.</summary>
        public float eRatio;

        /// <summary>Where drawing starts on the segment's curve parameter.</summary>
        public float start;

        /// <summary>Where drawing ends on the segment's curve parameter.</summary>
        public float end;

        // The drawn part comes before the ratios, as scripts pass them.
        public LinePair(JXPoint n0, JXPoint n1, float s, float e, float sr, float er) =>
            (this.n0, this.n1, start, end, sRatio, eRatio) = (n0, n1, s, e, sr, er);

        public readonly float RatioLength => eRatio - sRatio;

        /// <summary>The drawn length.</summary>
        public readonly float Length => JXCurveLength.Auto(n0, n1) * (end - start);

        /// <summary>The step of the curve parameter that goes about this far along the segment.</summary>
        public readonly float GetDT(float divideLength) => (end - start) * (divideLength / Length);

        public readonly Vector3 GetPoisition(float r) => JXCurve.Auto(n0, n1, Maths.Lerp(start, end, r));

        public readonly Vector3 GetDirection(float r) => JXCurve.AutoDirection(n0, n1, Maths.Lerp(start, end, r));

        public readonly float GetWidth(float t) => Maths.Lerp(n0.width, n1.width, Maths.Lerp(start, end, t));
    }

    /// <summary>One joint: the node at which it sits, its neighbours on either side, and the line's colour there.</summary>
    public struct Triple
    {
        private JXPoint previous;
        private JXPoint target;
        private JXPoint next;
        private Color color;

        public Triple(JXPoint p, JXPoint c, JXPoint n, Color cl) => (previous, target, next, color) = (p, c, n, cl);

        public readonly Vector3 ForwardDirection => JXCurve.AutoDirection(target, next, 0);

        public readonly Vector3 BackDirection => JXCurve.AutoDirection(previous, target, 1);

        public readonly Vector3 Position => target.position;

        public readonly float CurrentWidth => target.width;

        public readonly Color CurrentColor => color;
    }
}
