/*
 * Puts a tier-limited copy of the pipeline asset in force. Init and each due run call
 * SetRenderPipeline, which picks the source asset, copies it, passes the copy through
 * DoSettingOverride and hands it to ChangeDefaultRenderPipeline. The executor owns the copy and
 * destroys it at the next rebuild or in Release. Since the limits go on a fresh copy, they do not
 * pile up: a higher tier starts from the source's values again.
 */
using Miravel.App;
using Miravel.Render;

namespace RPS;

/// <summary>The pipeline asset, of which a copy cut down to the quality tier is put in force.</summary>
[RPSSettingItem(typeof(RPPipelineSettingExcuter), "管线设置")]
public sealed class RPPipelineSetting : RenderPipelineSettings
{
    [RPSInspectorDisplayName("Pipeline Asset")] public PipelineAssetParameter pipelineAsset = new();

    public static void ChangeDefaultRenderPipeline(PipelineAsset? asset)
    {
        // Read before the assignment, because the old renderers are released only once the new
        // asset is in force.
        var previous = RenderPipeline.Current.Asset;
        RenderPipeline.Current.Asset = asset;
        previous?.ReleaseRenderers();
    }

    public sealed class PipelineAssetParameter : RPSParameter<PipelineAsset?>;

    public sealed class RPPipelineSettingExcuter : RPSettingExcuter<RPPipelineSetting>
    {
        private const int UiRenderer = 1;

        private PipelineAsset? _cloneRenderPipeline;

        /// <summary>
        /// A missing graphics device counts as unable to draw into R11G11B10, so HDR then gives
        /// RgbaHalf.
        /// </summary>
        public static PixelFormat GetSupportFormat(bool supportHdr) =>
            !supportHdr ? PixelFormat.Rgba8
            : GraphicsDevice.Current?.Abilities.CanDrawInto(PixelFormat.R11G11B10) == true ? PixelFormat.R11G11B10
            : PixelFormat.RgbaHalf;

        public override void Init()
        {
            base.Init();
            SetRenderPipeline();
        }

        public override void Release()
        {
            base.Release();
            _cloneRenderPipeline?.DestroyNow();
        }

        public void SetRenderPipeline()
        {
            // The profile's own asset goes first, then the shared profile's; if both are null, the
            // pipeline in force stays.
            var source =
                settings.pipelineAsset.value ?? Manager?.sharedProfile?.GetSetting<RPPipelineSetting>()?.pipelineAsset.value;
            if (source is null)
                return;
            _cloneRenderPipeline?.DestroyNow();
            _cloneRenderPipeline = DoSettingOverride(source.Copy());
            ChangeDefaultRenderPipeline(_cloneRenderPipeline);
            // With two or more renderers the UI camera takes index 1, with fewer index 0.
            if (Manager is { managedCamera: not null, UICamera: { } ui })
                (ui.Role, ui.RendererIndex) = (CameraRole.Overlay, source.Renderers.Count > UiRenderer ? UiRenderer : 0);
        }

        /// <summary>Applies the tier's limits to the asset and to the frame rate, and goes back to the full resolution.</summary>
        public PipelineAsset? DoSettingOverride(PipelineAsset? asset)
        {
            if (GameStart.Instance is null || asset is null)
                return asset;
            if (Manager?.qualityOverride is { } tier)
                Limit(asset, tier);
            GameRenderSettings.SetResolutionAspectRatio(1);
            return asset;
        }

        protected override void OnExcute(RPSettingContext context) => SetRenderPipeline();

        private static void Limit(PipelineAsset asset, RenderPipelineQualityOverride tier)
        {
            World.Current.App.FrameRateCap = tier.targetFrameRate;
            // The tier can switch HDR off but not on. This must precede the multisampling query
            // below, which depends on the resulting format.
            asset.Hdr &= tier.supportsHDR;
            // From here to the shadows the tier's values replace the asset's outright.
            asset.AmbientOcclusion = tier.supportsCameraSSAOTexture;
            asset.VolumetricLight = tier.supportsVolumetricLightScattering;
            asset.SoftLightPost = tier.supportsSoftLightFuzzyPost;
            asset.ExtraLights = tier.additionalLightsRenderingMode;
            asset.MainLightShadows = tier.castShadows;
            // A size of 64 under a limit of 32 becomes 32, 16 stays 16, and a negative result
            // becomes 0.
            asset.ColorLutSize = Math.Max(Math.Min(asset.ColorLutSize, tier.maxColorGradingLutSize), 0);

            // More than two samples are paid for only on a device that cannot do two.
            var doesTwo = GraphicsDevice.Current?.Abilities.CanMultisample(GetSupportFormat(asset.Hdr), 2) == true;
            // With 4 samples in both asset and tier, a device that does two gets 2 and another
            // gets 4.
            asset.MsaaSamples =
                Math.Min(asset.MsaaSamples, doesTwo ? Math.Min(tier.maxMSAASampleCount, 2) : tier.maxMSAASampleCount);
        }
    }
}
