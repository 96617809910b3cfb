using Miravel.Render;

namespace RPS;

/// <summary>
/// Sets the world camera's planar reflection switch while enabled, and the opposite, not the old value, afterwards.
/// </summary>
public sealed class RPSettingOverriderChange : Behaviour
{
    public bool b_requiresSSRPTexture = true;

    private PipelineCameraData? m_cameraData;

    protected override void OnEnabled()
    {
        if (RenderPipelineSettingManager.Instance is not { } manager)
            return;
        m_cameraData = manager.managedCamera is { } camera ? PipelineCameraData.Of(camera) : null;
        m_cameraData?.requiresSSRPTexture = b_requiresSSRPTexture;
    }

    protected override void OnDisabled() => m_cameraData?.requiresSSRPTexture = !b_requiresSSRPTexture;
}
