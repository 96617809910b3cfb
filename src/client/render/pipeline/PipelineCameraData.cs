namespace Miravel.Render;

public enum CameraOverrideOption { Off, On, UsePipelineSettings }

public enum RenderingPath { UsePlayerSettings = -1, VertexLit, Forward, Deferred = 3 }

public enum AntialiasingQuality { Low, Medium, High }

/// <summary>
/// The game's own switches on a camera. All are stored only: features may read them, and nothing draws by them yet.
/// </summary>
public sealed class PipelineCameraData : Component
{
    public CameraOverrideOption m_RequireSSPRTextureOption = CameraOverrideOption.UsePipelineSettings;
    public float renderObjectsShowCardDistance;
    public RenderingPath renderingPath = RenderingPath.UsePlayerSettings;
    public AntialiasingQuality antialiasingQuality;
    public bool allowDynamicResolution;
    public bool occlusionCulling;
    public bool onlyRenderUI;
    public bool softVegetation;

    /// <summary>Whether the camera wants the planar reflection texture. Until it is set, the pipeline asset decides.</summary>
    public bool requiresSSRPTexture
    {
        get => m_RequireSSPRTextureOption == CameraOverrideOption.UsePipelineSettings
            ? RenderPipeline.Current.Asset is { PlanarReflection: true }
            : m_RequireSSPRTextureOption == CameraOverrideOption.On;
        set => m_RequireSSPRTextureOption = value ? CameraOverrideOption.On : CameraOverrideOption.Off;
    }

    public static PipelineCameraData Of(Camera camera) => camera.Owner.GetOrAdd<PipelineCameraData>();
}
