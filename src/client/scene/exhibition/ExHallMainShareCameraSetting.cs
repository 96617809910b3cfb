namespace Miravel.Scene;

/// <summary>
/// Lets the scripts frame the house for a shared picture through the virtual camera beside it, and put the framing back.
/// </summary>
public sealed class ExHallMainShareCameraSetting : Behaviour
{
    /// <summary>The virtual camera of this object, which also aims: its tracked-object offset moves the framed point.</summary>
    [NotSaved] public VirtualCamera? m_VirtualCamera;

    /// <summary>The framing that the camera had when this came to life.</summary>
    [NotSaved] public float m_OrthographicSize;

    [NotSaved] public Vector3 m_TrackedObjectOffset;

    public void SetSizeAndOffset(float size, float x, float y, float z)
    {
        if (m_VirtualCamera.IfAlive() is not { } camera)
            return;
        camera.Lens.OrthographicSize = size;
        camera.TrackedObjectOffset = new Vector3(x, y, z);
    }

    public void ResetSetting() => SetSizeAndOffset(m_OrthographicSize, m_TrackedObjectOffset.X, m_TrackedObjectOffset.Y, m_TrackedObjectOffset.Z);

    protected override void OnCreated()
    {
        m_VirtualCamera = Owner.Get<VirtualCamera>();
        if (m_VirtualCamera is not null)
            (m_OrthographicSize, m_TrackedObjectOffset) = (m_VirtualCamera.Lens.OrthographicSize, m_VirtualCamera.TrackedObjectOffset);
    }
}
