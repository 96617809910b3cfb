namespace Miravel.Scene;

/// <summary>A clip that places an object at a node or a character's bone, to stay, to follow it or as its child.</summary>
public sealed class ObjectSetPosTrackAsset : TimeLineAsset<ObjectSetPosTrackAsset, ObjectSetPosTrack>
{
    public SceneSlot<Transform> m_go;

    /// <summary>Wins over the bone <see cref="m_boneName"/> of <see cref="target"/>.</summary>
    public SceneSlot<Transform> m_targetTrans;
    public SceneSlot<AnimationControl> target;
    public string m_boneName = "";

    /// <summary>Follows the target's position and scale.</summary>
    public bool m_isBind;

    /// <summary>Follows the target's rotation.</summary>
    public bool m_isRot;

    /// <summary>Becomes the target's child, and stays so after the clip.</summary>
    public bool m_isParent;

    protected override ClipBehaviour CreateBehaviour(TimelineGraph graph) => GetTrack(graph, new ObjectSetPosTrack
    {
        m_go = m_go.Resolve(graph),
        m_targetTrans = m_targetTrans.Resolve(graph),
        m_target = target.Resolve(graph),
        m_name = m_boneName,
        m_isBind = m_isBind,
        m_isRot = m_isRot,
        m_isParent = m_isParent,
    });
}
