namespace Miravel.Scene;

/// <summary>Flies an object along a quadratic Bézier arc between the places where two bones were when the clip began.</summary>
public sealed class ObjectCurveMoveTrack : TimeLineTrack<ObjectCurveMoveTrack>
{
    public AnimationControl? m_startControl, m_endControl;
    public string m_startBoneName = "", m_endBoneName = "";
    public Vector3 m_startPos, m_endPos;
    public SceneObject? m_go;
    public Curve m_curve = new();
    public float m_time;
    public bool m_isCurve = true;

    /// <summary>The arc's control point.</summary>
    public Vector3 m_curvePos;

    public override void OnEnter()
    {
        if (!m_startControl.IsAlive())
            return;
        m_startPos = m_startControl.BoneOrSelf(m_startBoneName).Position;
        if (!m_endControl.IsAlive())
            return;
        m_endPos = m_endControl.BoneOrSelf(m_endBoneName).Position;
        m_go.IfAlive()?.Transform.Position = m_startPos;

        // The arc bows upwards, and to a random side along the world's x axis.
        var bow = new Vector3(0.4f * (World.Current.Random.Next() - 0.2f), 0.2f, 0);
        m_curvePos = Vector3.Lerp(m_startPos, m_endPos, 0.8f) + bow * Vector3.Distance(m_startPos, m_endPos);
    }

    public override void OnFrame(double time)
    {
        if (!m_startControl.IsAlive() || !m_endControl.IsAlive() || !m_go.IsAlive() || m_time <= 0)
            return;

        var progress = m_curve.Evaluate(Math.Min(1, (float)time / m_time));
        m_go.Transform.Position =
            Maths.Lerp(Maths.Lerp(m_startPos, m_curvePos, progress), Maths.Lerp(m_curvePos, m_endPos, progress), progress);
    }
}
