using System.Collections;
using System.Globalization;

namespace Zelko.DrawLine;

/// <summary>
/// An editable line: nodes in the owner's local space, its drawing options, and a notice after every edit. It derives the
/// drawn segments and the joints between them. Copies share the node list, and the callback list once one is subscribed.
/// </summary>
public partial struct JXSpline : IEnumerable<JXPoint>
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
            for (var walk = new AllPair(this); walk.Next(out var from, out var to);)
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
            for (var walk = new PairWalk(this); walk.Next(out var pair);)
                sum += pair.Length;
            return sum;
        }
    }

    /// <summary>
    /// The segments that are drawn, each with the part of its curve parameter that lies between the start and end ratios.
    /// Every walk starts afresh from this value's copy.
    /// </summary>
    public readonly IEnumerable<LinePair> TargetPairList => TargetPairs(this);

    /// <summary>One joint for every node whose distance along the line lies strictly inside the drawn part.</summary>
    public readonly IEnumerable<Triple> TripleList => Triples(this);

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
        for (var walk = new PairWalk(this); walk.Next(out var pair);)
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
        for (var walk = new PairWalk(this); walk.Next(out var pair);)
        {
            var length = pair.Length;
            direction = pair.GetDirection(left / length);
            if (left <= length)
                break;
            left -= length;
        }

        return direction;
    }

    // The sequences copy the spline when they are read, and walk it afresh on every enumeration.
    private static IEnumerable<LinePair> TargetPairs(JXSpline line)
    {
        for (var walk = new PairWalk(line); walk.Next(out var pair);)
            yield return pair;
    }

    private static IEnumerable<Triple> Triples(JXSpline line)
    {
        for (var walk = new TripleWalk(line); walk.Next(out var joint);)
            yield return joint;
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

        /// <summary>
        /// The band's edge points on the outside of the turn: at the end of the incoming band (a) and at the start of the
        /// outgoing one (b), so that b is reached from a by turning counter-clockwise about the node. A straight run
        /// counts as a right turn.
        /// </summary>
        internal readonly (Vector3 A, Vector3 B) OuterCorners()
        {
            var (back, forward) = (BackDirection, ForwardDirection);
            var (p0, w) = (Position, CurrentWidth);
            var turnsLeft = (JXCurve.Normalized(Vector3.Cross(back, forward)) + LinePlane.Back).Length() < 1;
            return turnsLeft
                ? (p0 + (JXCurve.Normalized(Vector3.Cross(LinePlane.Back, back)) * w),
                    p0 + (JXCurve.Normalized(Vector3.Cross(LinePlane.Back, forward)) * w))
                : (p0 - (JXCurve.Normalized(Vector3.Cross(LinePlane.Back, forward)) * w),
                    p0 - (JXCurve.Normalized(Vector3.Cross(LinePlane.Back, back)) * w));
        }
    }
}
