namespace Miravel.Scene;

/// <summary>A clip in which an object moves along a straight line.</summary>
public sealed class ObjectMoveTrackAsset : TimeLineAsset<ObjectMoveTrackAsset, ObjectMoveTrack>
{
    public SceneSlot<SceneObject> m_target;
    public bool m_isStartWithCurPos;

    /// <summary>The scripts may replace the start.</summary>
    public bool m_isNeedChange;
    public Vector3 m_startPos, m_endPos;

    /// <summary>Added to the end.</summary>
    public Vector3 m_offestPos;

    /// <summary>The progress, over the fraction of <see cref="m_time"/> that has passed.</summary>
    public Curve m_curve = Curve.Linear(0, 0, 1, 1);

    /// <summary>Set by the scripts: the object that moves when <see cref="m_target"/> names none.</summary>
    [NotSaved] public SceneObject? target;

    /// <summary>Held for the scripts, like <see cref="m_boneName"/>.</summary>
    public bool m_isLoadFormGlobal;
    public bool m_isLocal;
    public bool m_isLookAt;

    /// <summary>How far beyond its end a look-at move goes; below 0 it stops short.</summary>
    public float m_dis;
    public float m_time;
    public string m_boneName = "";

    protected override ClipBehaviour CreateBehaviour(TimelineGraph graph) => GetTrack(graph, new ObjectMoveTrack
    {
        m_go = m_target.Resolve(graph) ?? target,
        m_startPos = m_startPos,
        m_endPos = m_endPos,
        m_offestPos = m_offestPos,
        m_dis = m_dis,
        m_startWithCurPos = m_isStartWithCurPos,
        m_curve = m_curve,
        m_time = m_time,
        m_isLocal = m_isLocal,
        m_isLookAt = m_isLookAt,
    });
}
