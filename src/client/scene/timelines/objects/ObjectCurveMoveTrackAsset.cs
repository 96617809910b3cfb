namespace Miravel.Scene;

/// <summary>A clip in which an object flies on an arc from one character's bone to another's.</summary>
public sealed class ObjectCurveMoveTrackAsset : TimeLineAsset<ObjectCurveMoveTrackAsset, ObjectCurveMoveTrack>
{
    public SceneSlot<SceneObject> m_target;
    public SceneSlot<AnimationControl> m_moveStart;
    public SceneSlot<AnimationControl> m_moveEnd;

    /// <summary>Set by the scripts, these win over <see cref="m_moveStart"/> and <see cref="m_moveEnd"/>.</summary>
    [NotSaved] public AnimationControl? m_startTransform, m_endTransform;

    /// <summary>The progress, over the fraction of <see cref="m_time"/> that has passed.</summary>
    public Curve m_curve = Curve.Linear(0, 0, 1, 1);
    public string m_startBone = "";
    public string m_endBone = "";
    public float m_time;

    /// <summary>Set by the scripts: the object that flies when <see cref="m_target"/> names none.</summary>
    [NotSaved] public SceneObject? target;

    /// <summary>Held for the scripts.</summary>
    public bool m_isCurve = true;

    protected override ClipBehaviour CreateBehaviour(TimelineGraph graph) => GetTrack(graph, new ObjectCurveMoveTrack
    {
        m_go = m_target.Resolve(graph) ?? target,
        m_startControl = m_startTransform.IfAlive() ?? m_moveStart.Resolve(graph),
        m_endControl = m_endTransform.IfAlive() ?? m_moveEnd.Resolve(graph),
        m_startBoneName = m_startBone.Trim(),
        m_endBoneName = m_endBone.Trim(),
        m_curve = m_curve,
        m_time = m_time,
        m_isCurve = m_isCurve,
    });
}
