namespace Zelko.DrawLine;

/// <summary>
/// Orders the pieces of a whole line: the start cap, the body segment by segment from the start, the joints from the
/// start, the end cap. Each enumeration reads the line afresh and holds only the piece in hand.
/// </summary>
public sealed class JXLineBuilder : JXIMeshDrawer
{
    private readonly JXIBezierBuilder _bezierDrawer;
    private readonly JXIJointBuilder _jointDrawer;
    private readonly JXIJointBuilder _jointIntersectDrawer;
    private readonly JXICapBuilder _capDrawer;
    private readonly JXISpline _line;

    // Every segment's length, measured once a rebuild and read by both walks; it grows with the line and is kept.
    private float[] _lengths = [];

    public JXLineBuilder(JXIBezierBuilder b, JXIJointBuilder j, JXIJointBuilder js, JXICapBuilder c, JXISpline line) =>
        (_bezierDrawer, _jointDrawer, _jointIntersectDrawer, _capDrawer, _line) = (b, j, js, c, line);

    public IEnumerable<JXIMesh> Draw() => new Pieces(this);

    private IEnumerable<JXIMesh> Build()
    {
        var option = _line.Line.option;
        if (option.endRatio - option.startRatio <= 0)
            yield break;

        var (last, any) = (default(JXSpline.LinePair), false);
        foreach (var pair in _line.Line.TargetPairList)
        {
            if (!any && _line.Line.option.mode == JXLineOption.Mode.RoundEdge)
            {
                foreach (var piece in _capDrawer.Build(pair, false))
                    yield return piece;
            }

            foreach (var piece in _bezierDrawer.Build(pair))
                yield return piece;
            (last, any) = (pair, true);
        }

        foreach (var triple in _line.Line.TripleList)
        {
            var joints = _line.Line.option.jointOption == JXLineOption.LineJointOption.intersect ? _jointIntersectDrawer : _jointDrawer;
            foreach (var piece in joints.Build(triple))
                yield return piece;
        }

        // With nothing drawn the end cap comes from the all-zero pair: triangles of no size at the local origin.
        if (_line.Line.option.mode == JXLineOption.Mode.RoundEdge)
        {
            foreach (var piece in _capDrawer.Build(last, true))
                yield return piece;
        }
    }

    /// <summary>
    /// The same pieces in the same order, handed to a sink without a sequence or a boxed piece, when all four drawers are
    /// the library's own. False, with nothing written, otherwise.
    /// </summary>
    private bool TryWrite<TSink>(ref TSink sink) where TSink : struct, IPieceSink
    {
        if (_bezierDrawer is not JXNormalBezierDrawer body || _jointDrawer is not JXNormalJointDrawer round
            || _jointIntersectDrawer is not JXIntersectJointDrawer mitre || _capDrawer is not JXRoundCapDrawer caps)
            return false;

        var option = _line.Line.option;
        if (option.endRatio - option.startRatio <= 0)
            return true;
        var whole = Measure();
        var last = WriteBody(body, caps, whole, ref sink);
        WriteJoints(round, mitre, whole, ref sink);
        if (_line.Line.option.mode == JXLineOption.Mode.RoundEdge)
            caps.WriteTo(last, true, ref sink);
        return true;
    }

    /// <summary>The start cap and the body; gives back the last pair drawn, or the all-zero pair.</summary>
    private JXSpline.LinePair WriteBody<TSink>(JXNormalBezierDrawer body, JXRoundCapDrawer caps, float whole, ref TSink sink)
        where TSink : struct, IPieceSink
    {
        var (last, any) = (default(JXSpline.LinePair), false);
        for (var pairs = new JXSpline.PairWalk(_line.Line, _lengths, whole); pairs.Next(out var pair);)
        {
            if (!any && _line.Line.option.mode == JXLineOption.Mode.RoundEdge)
                caps.WriteTo(pair, false, ref sink);
            body.WriteTo(pair, ref sink);
            (last, any) = (pair, true);
        }

        return last;
    }

    private void WriteJoints<TSink>(JXNormalJointDrawer round, JXIntersectJointDrawer mitre, float whole, ref TSink sink)
        where TSink : struct, IPieceSink
    {
        for (var joints = new JXSpline.TripleWalk(_line.Line, _lengths, whole); joints.Next(out var triple);)
        {
            if (_line.Line.option.jointOption == JXLineOption.LineJointOption.intersect)
                mitre.WriteTo(triple, ref sink);
            else
                round.WriteTo(triple, ref sink);
        }
    }

    /// <summary>Fills the lengths of every segment, in the walks' order, and gives back their sum as the line measures it.</summary>
    private float Measure()
    {
        var line = _line.Line;
        // A line has at most as many segments as nodes, a closed line's way back to its first node included.
        if (_lengths.Length < line.Count)
            _lengths = new float[Math.Max(line.Count, _lengths.Length * 2)];
        var (whole, i) = (0f, 0);
        for (var walk = new JXSpline.AllPair(line); walk.Next(out var from, out var to);)
            whole += _lengths[i++] = JXCurveLength.Auto(from, to);
        return whole;
    }

    /// <summary>Makes the builder of the library's own drawers.</summary>
    public sealed class Factory
    {
        /// <summary>All four drawers draw <paramref name="line"/>; the transform plays no part.</summary>
        public JXIMeshDrawer Normal(JXISpline line, Transform trans) => new JXLineBuilder(
            new JXNormalBezierDrawer(line), new JXNormalJointDrawer(line), new JXIntersectJointDrawer(line), new JXRoundCapDrawer(line),
            line);
    }

    /// <summary>The sequence that <see cref="Draw"/> gives, which the mesh components can also walk without allocating.</summary>
    internal sealed class Pieces(JXLineBuilder builder) : IEnumerable<JXIMesh>
    {
        public IEnumerator<JXIMesh> GetEnumerator() => builder.Build().GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        public bool TryWrite<TSink>(ref TSink sink) where TSink : struct, IPieceSink => builder.TryWrite(ref sink);
    }
}
