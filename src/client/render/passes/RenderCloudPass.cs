namespace Miravel.Render;

/// <summary>
/// Draws the renderers of the cloud layers with the feature's override material. The pass of that material is the layer
/// mask's number, so one material can hold a pass for each layer; a number beyond its passes draws its first.
/// </summary>
public sealed class RenderCloudPass : RenderPass
{
    private readonly DrawFilter m_FilteringSettings;

    public RenderCloudPass(string tag, PassEvent at, RenderQueueType queueType, int layerMask) : base(at)
    {
        (m_ProfilerTag, renderQueueType, overrideMaterialPassIndex) = (tag, queueType, layerMask);
        var (min, max) = RenderQueueRange.Of(queueType);
        m_FilteringSettings = DrawFilter.Forward(min, max);
        (m_FilteringSettings.LayerMask, m_FilteringSettings.OverridePass) = (layerMask, layerMask);
    }

    public string m_ProfilerTag { get; }

    public RenderQueueType renderQueueType { get; }

    public Material? overrideMaterial { get; set; }

    public int overrideMaterialPassIndex { get; }

    public override void Execute(RenderContext context)
    {
        m_FilteringSettings.OverrideMaterial = overrideMaterial.IfAlive();
        context.DrawRenderers(m_FilteringSettings);
    }
}
