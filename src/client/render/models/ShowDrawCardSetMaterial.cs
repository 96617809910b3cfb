/*
 * Finds the main camera's pipeline data once, at creation, and writes the distance into it each
 * frame, so a main camera that appears or changes later is not picked up.
 */
namespace Miravel.Render;

/// <summary>Feeds an authored distance to the main camera's card-showing feature every frame.</summary>
public sealed class ShowDrawCardSetMaterial : Behaviour
{
    public float m_dis;

    public PipelineCameraData? m_CameraData { get; private set; }

    protected override void OnCreated()
    {
        if (Camera.Main is { } camera)
            m_CameraData = PipelineCameraData.Of(camera);
        else
            Miravel.Core.DebugHelper.LogError("没有找到Tag为MainCamera的相机");
    }

    protected override void OnFrame()
    {
        if (m_CameraData.IsAlive())
            m_CameraData.renderObjectsShowCardDistance = m_dis;
    }
}
