using Miravel.Core;

namespace Miravel.Render;

/// <summary>
/// A renderer feature that draws fur as stacked shells: each furry renderer once with its base pass, then once a shell
/// with its layer pass, with "_FUR_OFFSET" climbing from 0 towards 1, and at the high tier once more to receive shadow.
/// The number of shells follows the player's quality tier.
/// </summary>
public sealed partial class MiravelFurRenderFeature : RenderFeature
{
    public PassSettings settings = new();

    /// <summary>The feature made most recently.</summary>
    public static MiravelFurRenderFeature? instance
    {
        get => World.Current.Service<Latest>().Feature;
        private set => World.Current.Service<Latest>().Feature = value;
    }

    public FurRenderPass? m_ScriptablePass { get; private set; }

    protected override void Create()
    {
        instance = this;
        m_ScriptablePass = new FurRenderPass(this) { Event = settings.PassEvent };
    }

    protected override void AddPasses(Camera camera, List<RenderPass> passes) => passes.Add(m_ScriptablePass!);

    [SavedRecord]
    public sealed class PassSettings
    {
        public string passTag = "FurRenderer";

        /// <summary>Kept for authored assets; the pass draws whatever it says.</summary>
        public bool ShouldRender = true;

        public int PassLayerNum = 20;
        public int PassLayerNumMiddle = 8;
        public int PassLayerNumLow = 1;
        public int QueueMin = 2000;
        public int QueueMax = 5000;
        public PassEvent PassEvent = PassEvent.AfterSkybox;
        public FilterSettings filterSettings = new();
    }

    [SavedRecord]
    public sealed class FilterSettings
    {
        /// <summary>Kept for authored assets; the queue range is the settings' own.</summary>
        public RenderQueueType RenderQueueType = RenderQueueType.Opaque;

        public int LayerMask = -1;
        public string[] PassNames = ["FurRendererBase", "FurRendererLayer", "FurReceiveShadow"];
    }

    private sealed class Latest
    {
        public MiravelFurRenderFeature? Feature;
    }
}
