namespace Miravel.Scene;

/// <summary>Moves an object along a straight line, and may turn it to face the way first.</summary>
public sealed class ObjectMoveTrack : TimeLineTrack<ObjectMoveTrack>
{
    public Vector3 m_startPos, m_endPos, m_offestPos;
    public float m_dis;
    public SceneObject? m_go;
    public bool m_isLocal;
    public Curve m_curve = new();
    public float m_time;
    public bool m_startWithCurPos;
    public bool m_isLookAt;

    /// <summary>From start to end, once a look-at move has begun; zero otherwise.</summary>
    public Vector3 m_dir;

    public override void OnEnter()
    {
        if (m_go.IfAlive()?.Transform is not { } node)
            return;
        if (m_startWithCurPos)
            m_startPos = m_isLocal ? node.LocalPosition : node.Position;
        if (!m_isLookAt)
            return;

        m_dir = (m_endPos - m_startPos).Normalized();
        node.LookAt((m_endPos + m_offestPos) with { Y = m_startPos.Y });
    }

    public override void OnFrame(double time)
    {
        if (m_go.IfAlive()?.Transform is not { } node || m_time <= 0)
            return;

        var place = Maths.Lerp(m_startPos, m_endPos + m_offestPos + m_dir * m_dis, m_curve.Evaluate((float)time / m_time));
        if (m_isLocal)
            node.LocalPosition = place;
        else
            node.Position = place;
    }
}
