namespace Zelko.DrawLine;

/// <summary>Where two lines, each a point and a direction, meet or come closest.</summary>
public class JXIntersect
{
    /// <summary>False, with the zero vector, for parallel lines and for skew lines that pass apart.</summary>
    public static bool LineLineIntersection(out Vector3 intersection, Vector3 linePoint1, Vector3 lineVec1, Vector3 linePoint2,
        Vector3 lineVec2)
    {
        var w = linePoint2 - linePoint1;
        var c12 = Vector3.Cross(lineVec1, lineVec2);
        var c32 = Vector3.Cross(w, lineVec2);
        var planar = Vector3.Dot(w, c12);
        var squared = c12.LengthSquared();
        if (Math.Abs(planar) < 0.0001f && squared > 0.0001f)
        {
            intersection = linePoint1 + (lineVec1 * (Vector3.Dot(c32, c12) / squared));
            return true;
        }

        intersection = Vector3.Zero;
        return false;
    }

    /// <summary>True with the points themselves when the two line points coincide; false with zeros for parallel lines.</summary>
    public static bool ClosestPointsOnTwoLines(out Vector3 closestPointLine1, out Vector3 closestPointLine2, Vector3 linePoint1,
        Vector3 lineVec1, Vector3 linePoint2, Vector3 lineVec2)
    {
        if (Vector3.DistanceSquared(linePoint1, linePoint2) < float.Epsilon)
        {
            (closestPointLine1, closestPointLine2) = (linePoint1, linePoint2);
            return true;
        }

        return Nearest(out closestPointLine1, out closestPointLine2, linePoint1, lineVec1, linePoint2, lineVec2);
    }

    /// <summary>The closest points, or false with zeros for parallel lines, however near the line points lie.</summary>
    internal static bool Nearest(out Vector3 closestPointLine1, out Vector3 closestPointLine2, Vector3 linePoint1,
        Vector3 lineVec1, Vector3 linePoint2, Vector3 lineVec2)
    {
        (closestPointLine1, closestPointLine2) = (Vector3.Zero, Vector3.Zero);
        var a = Vector3.Dot(lineVec1, lineVec1);
        var b = Vector3.Dot(lineVec1, lineVec2);
        var e = Vector3.Dot(lineVec2, lineVec2);
        var d = (a * e) - (b * b);
        if (d == 0)
            return false;

        var r = linePoint1 - linePoint2;
        var c = Vector3.Dot(lineVec1, r);
        var f = Vector3.Dot(lineVec2, r);
        closestPointLine1 = linePoint1 + (lineVec1 * (((b * f) - (c * e)) / d));
        closestPointLine2 = linePoint2 + (lineVec2 * (((a * f) - (c * b)) / d));
        return true;
    }
}
