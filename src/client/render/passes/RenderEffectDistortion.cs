namespace Miravel.Render;

/// <summary>
/// A renderer feature that draws the distortion passes of effects into a half-size buffer, "_Distortion_Texture", which
/// post-processing samples to bend the picture behind them.
/// </summary>
public sealed class RenderEffectDistortion : RenderFeature
{
    /// <summary>Kept for authored assets; the buffer is always half the camera's size.</summary>
    public int distortionMapResolution = 512;

    public EffectDistortionSettings distortionSettings = new();

    public EffectDistortionPass? m_ScriptablePass { get; private set; }

    protected override void Create()
    {
        // Earlier than the pre-passes the camera's target is not set up yet.
        if (distortionSettings.Event < PassEvent.BeforePrePasses)
            distortionSettings.Event = PassEvent.BeforePrePasses;
        var filter = distortionSettings.filterSettings;
        m_ScriptablePass = new EffectDistortionPass(
            distortionSettings.passTag, distortionSettings.Event, filter.PassNames, filter.RenderQueueType, filter.LayerMask);
    }

    protected override void AddPasses(Camera camera, List<RenderPass> passes) => passes.Add(m_ScriptablePass!);

    [SavedRecord]
    public sealed class EffectDistortionSettings
    {
        public string passTag = "Render Effect Distortion Feature";
        public PassEvent Event = PassEvent.AfterTransparent;
        public FilterSettings filterSettings = new();
    }

    [SavedRecord]
    public sealed class FilterSettings
    {
        public RenderQueueType RenderQueueType = RenderQueueType.Transparent;
        public int LayerMask;
        public string[]? PassNames;
    }
}
