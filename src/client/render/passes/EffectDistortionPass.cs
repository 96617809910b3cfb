namespace Miravel.Render;

/// <summary>
/// Clears "_Distortion_Texture", at half the camera's size, to the grey of no displacement, and draws into it the passes
/// of effects that main cameras see. Every camera it runs for is marked as a base camera for the passes after it.
/// </summary>
public sealed class EffectDistortionPass : RenderPass
{
    public const string distortionMap = "_Distortion_Texture";

    private const string DefaultTag = "EffectDistortion";

    private static readonly Color NoDisplacement = new(0.5f, 0.5f, 0.5f, 1);

    private readonly DrawFilter m_FilteringSettings;

    public EffectDistortionPass(string tag, PassEvent at, string[]? passNames, RenderQueueType queueType, int layerMask)
        : base(at)
    {
        (RenderDistortionTag, renderQueueType) = (tag, queueType);
        var (min, max) = RenderQueueRange.Of(queueType);
        m_FilteringSettings = new DrawFilter(passNames is { Length: > 0 } ? passNames : [DefaultTag])
        {
            MinQueue = min,
            MaxQueue = max,
            LayerMask = layerMask,
        };
    }

    public string RenderDistortionTag { get; }

    public RenderQueueType renderQueueType { get; }

    public override bool DrawsIntoCamera => false;

    public override void Execute(RenderContext context)
    {
        var camera = context.CameraTarget;
        context.Target = context.TakeTarget(
            distortionMap, new TargetShape(Math.Max(camera.Width / 2, 1), Math.Max(camera.Height / 2, 1), camera.Format, Depth: true));
        context.Target.Filter = TextureFilter.Bilinear;
        context.Clear(NoDisplacement);
        context.ActsAsBaseCamera = true;
        if (context.Camera?.Owner.Tag == Camera.MainTag)
            context.DrawRenderers(m_FilteringSettings);
    }
}
