namespace Miravel.Scene;

/// <summary>Puts an object at its target when the clip begins, and keeps it there as far as the clip asks.</summary>
public sealed class ObjectSetPosTrack : TimeLineTrack<ObjectSetPosTrack>
{
    /// <summary>The target that was chosen when the clip began.</summary>
    public Transform? m_bone;
    public Transform? m_go;
    public Transform? m_targetTrans;
    public AnimationControl? m_target;
    public string m_name = "";
    public bool m_isBind, m_isRot, m_isParent;

    public override void OnEnter()
    {
        if (!m_go.IsAlive())
            return;
        m_bone = m_targetTrans.IfAlive() ?? m_target.IfAlive()?.BoneOrSelf(m_name);
        if (m_bone is null)
            return;

        if (m_isParent)
        {
            m_go.SetParent(m_bone);
            (m_go.LocalPosition, m_go.LocalRotation, m_go.LocalScale) = (Vector3.Zero, Quaternion.Identity, Vector3.One);
        }
        else
        {
            m_go.Position = m_bone.Position;
        }
    }

    public override void OnFrame(double time)
    {
        if (m_isParent || !m_go.IsAlive() || !m_bone.IsAlive())
            return;
        if (m_isBind)
            (m_go.Position, m_go.LocalScale) = (m_bone.Position, m_bone.LocalScale);
        if (m_isRot)
            m_go.Rotation = m_bone.Rotation;
    }
}
