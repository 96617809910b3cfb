namespace Miravel.Engine;

public enum ExtraLights { Disabled, PerVertex, PerPixel }

/// <summary>The quality switches of the pipeline, and the renderers among which cameras choose.</summary>
public sealed class PipelineAsset : DataAsset
{
    /// <summary>1 (off), 2, 4 or 8. The driver may grant another count.</summary>
    public int MsaaSamples = 1;

    /// <summary>Draws into a float target, so that light above 1 survives until post-processing.</summary>
    public bool Hdr;

    public List<RendererSetup> Renderers = [new()];

    // Stored only. The game sets these by quality tier, and a feature may read them; the engine draws nothing for them.
    public bool AmbientOcclusion;
    public bool VolumetricLight;
    public bool SoftLightPost;
    public bool PlanarReflection;
    public bool MainLightShadows;
    public ExtraLights ExtraLights;
    public int ColorLutSize = 32;

    /// <summary>An independent copy, with features of its own.</summary>
    public PipelineAsset Copy() => SavedCopy.Of(this);

    /// <summary>Makes every feature free what it holds. Features set themselves up again when next used.</summary>
    public void ReleaseRenderers()
    {
        foreach (var feature in Renderers.SelectMany(renderer => renderer.Features))
            Guarded.Run(feature.Reset);
    }

    protected override void OnDestroyed() => ReleaseRenderers();
}
