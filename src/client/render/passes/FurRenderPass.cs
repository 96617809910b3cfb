using Miravel.Core;

namespace Miravel.Render;

public sealed partial class MiravelFurRenderFeature
{
    /// <summary>The shells of one camera: the base, the layers, and the receive-shadow draw at the high tier.</summary>
    public sealed class FurRenderPass : RenderPass
    {
        public const string FurOffset = "_FUR_OFFSET";

        private static readonly int FurOffsetId = Shader.PropertyId(FurOffset);

        // One filter for each pass tag, as each draw picks the passes by tag.
        private readonly DrawFilter[] _draws;

        public FurRenderPass(MiravelFurRenderFeature feature) : base(feature.settings.PassEvent)
        {
            (m_miravelfurRenderFeature, settings) = (feature, feature.settings);
            var filter = settings.filterSettings;
            (m_ProfilerTag, renderQueueType, m_LayerNum) = (settings.passTag, filter.RenderQueueType, settings.PassLayerNum);
            m_ShaderTagIdList = filter.PassNames ?? [];
            _draws = [.. m_ShaderTagIdList.Select(tag => new DrawFilter(tag)
            {
                MinQueue = settings.QueueMin, MaxQueue = settings.QueueMax, LayerMask = filter.LayerMask,
            })];
        }

        public string m_ProfilerTag { get; }

        public RenderQueueType renderQueueType { get; }

        public PassSettings settings { get; }

        public MiravelFurRenderFeature m_miravelfurRenderFeature { get; }

        public IReadOnlyList<string> m_ShaderTagIdList { get; }

        /// <summary>Shells drawn for the latest camera.</summary>
        public int m_LayerNum { get; private set; }

        public bool b_receiveShadowDrawing { get; private set; }

        public override void Execute(RenderContext context)
        {
            if (_draws.Length < 3)
                return;
            // The tier is read for every camera, so a change shows on the next frame.
            switch (ConfigManager.InstanceData.GameQuality)
            {
                case (int)GameQualityType.LOW: (m_LayerNum, b_receiveShadowDrawing) = (settings.PassLayerNumLow, false); break;
                case (int)GameQualityType.MIDDLE: (m_LayerNum, b_receiveShadowDrawing) = (settings.PassLayerNumMiddle, false); break;
                case (int)GameQualityType.HIGH: (m_LayerNum, b_receiveShadowDrawing) = (settings.PassLayerNum, true); break;
            }

            var globals = Shader.Globals;
            var shells = m_LayerNum;
            for (var k = 0; k < shells; k++)
            {
                globals.SetFloat(FurOffsetId, (float)k / shells);
                context.DrawRenderers(_draws[k == 0 ? 0 : 1]);
            }

            // The offset stays at the last shell's, which the shadow pass may use.
            if (b_receiveShadowDrawing)
                context.DrawRenderers(_draws[2]);
        }
    }
}
