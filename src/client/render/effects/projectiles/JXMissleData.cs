namespace Zelko;

/// <summary>One projectile's flight: a cubic Bezier curve in world space, when it sets off, and how it speeds along.</summary>
[SavedRecord]
public sealed class JXMissleData
{
    public Vector3 p0;
    public Vector3 p3;
    public Vector3 p1;
    public Vector3 p2;

    /// <summary>Seconds of clip time before the flight begins.</summary>
    public float delay;

    /// <summary>From linear flight progress to progress along the curve.</summary>
    public Curve ease = Curve.Linear(0, 0, 1, 1);

    /// <summary>Which of the clip's end points this projectile flies to.</summary>
    public int extIndex;
}
