namespace RPS;

/// <summary>The limits of one quality tier, loaded by the name "RPSettingQuality_" and the tier's number.</summary>
public sealed class RenderPipelineQualityOverride : DataAsset
{
    public int targetFrameRate = 30;
    public bool softVegetation;
    public bool useGlow;
    public bool useBloomAndGaussianBlur;
    public EdgeSmoothing maxAntialiasingMode;
    public bool supportsHDR;
    public bool supportsCameraSSAOTexture;
    public bool supportsVolumetricLightScattering;
    public bool supportsSoftLightFuzzyPost;
    public ExtraLights additionalLightsRenderingMode;
    public bool castShadows;
    public int maxMSAASampleCount = 1;
    public int maxColorGradingLutSize;
}
