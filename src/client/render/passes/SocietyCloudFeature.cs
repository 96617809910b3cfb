namespace Miravel.Render;

/// <summary>A renderer feature that draws the club map's cloud layers with one override material.</summary>
public sealed class SocietyCloudFeature : RenderFeature
{
    public Material? overrideMaterial;
    public RenderQueueType RenderQueueType = RenderQueueType.Transparent;
    public int LayerMask;
    public PassEvent Event = PassEvent.AfterOpaque;

    public RenderCloudPass? renderCloudPass { get; private set; }

    protected override void Create() => renderCloudPass = new RenderCloudPass("Render Cloud Pass", Event, RenderQueueType, LayerMask);

    // Every renderer here is the forward renderer, so the pass always joins.
    protected override void AddPasses(Camera camera, List<RenderPass> passes)
    {
        renderCloudPass!.overrideMaterial = overrideMaterial;
        passes.Add(renderCloudPass);
    }
}
