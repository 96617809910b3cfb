namespace Zelko.DrawLine;

/// <summary>A mitred joint: the node, both outer corners and the point where the two outer band edges meet.</summary>
/// <remarks>There is no mitre limit: a sharp turn reaches far out.</remarks>
public sealed class JXIntersectJointDrawer : JXIJointBuilder
{
    private readonly JXISpline _line;

    public JXIntersectJointDrawer(JXISpline target) => _line = target;

    public IEnumerable<JXIMesh> Build(JXSpline.Triple triple)
    {
        var (first, second) = Mitre(_line, triple);
        yield return first;
        yield return second;
    }

    internal void WriteTo<TSink>(in JXSpline.Triple triple, ref TSink sink) where TSink : struct, IPieceSink
    {
        var (first, second) = Mitre(_line, triple);
        first.WriteTo(ref sink);
        second.WriteTo(ref sink);
    }

    private static (JXTriangle, JXTriangle) Mitre(JXISpline line, in JXSpline.Triple triple)
    {
        var (p0, color, uvs) = (triple.Position, triple.CurrentColor, LineUvs.Of(line));
        var (a, b) = triple.OuterCorners();
        // Both outputs go to one point, so the point on the outgoing edge wins.
        Vector3 x;
        ClosestPointsOnTwoLines(out x, out x, a, Vector3.Cross(a - p0, LinePlane.Back), b, Vector3.Cross(b - p0, LinePlane.Back));
        var m0 = new JXVertex(p0, uvs.Centre, color);
        var m1 = new JXVertex(a, uvs[1], color);
        var m2 = new JXVertex(b, uvs[1], color);
        var m3 = new JXVertex(x, uvs[3], color);
        return (new JXTriangle(m0, m1, m3), new JXTriangle(m0, m3, m2));
    }

    /// <summary>
    /// Where two lines come closest, with no shortcut for line points that coincide. Parallel edges (a straight run or a
    /// full reversal) meet nowhere: both points are then the first line's point, so both triangles are empty.
    /// </summary>
    private static bool ClosestPointsOnTwoLines(out Vector3 closestPointLine1, out Vector3 closestPointLine2, Vector3 linePoint1,
        Vector3 lineVec1, Vector3 linePoint2, Vector3 lineVec2)
    {
        if (JXIntersect.Nearest(out closestPointLine1, out closestPointLine2, linePoint1, lineVec1, linePoint2, lineVec2))
            return true;
        closestPointLine1 = closestPointLine2 = linePoint1;
        return false;
    }
}
