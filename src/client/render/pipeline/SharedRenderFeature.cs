namespace Miravel.Render;

/// <summary>A per-world service that joins every renderer of the pipeline when it is first used.</summary>
internal abstract class SharedRenderFeature : RenderFeature
{
    protected SharedRenderFeature() => RenderPipeline.Current.SharedFeatures.Add(this);
}
