namespace Miravel.Render;

/// <summary>
/// A renderer feature that publishes a tiny copy of the picture, in which the flicker effect looks for bright spots.
/// </summary>
public sealed class RenderFullScreenFlickerSystem : RenderFeature
{
    public FlickerSettings settings = new();

    private CustomRenderPass? _pass;

    protected override void Create() => _pass = new CustomRenderPass(settings);

    protected override void AddPasses(Camera camera, List<RenderPass> passes) => passes.Add(_pass!);

    protected override void Release() => _pass?.Release();

    [SavedRecord]
    public sealed class FlickerSettings
    {
        public int sceneSize = 32;
        public PassEvent Event = PassEvent.AfterTransparent;
        public Material? material;
    }

    public sealed class CustomRenderPass(FlickerSettings settings) : RenderPass(settings.Event)
    {
        private RenderTarget? _copy;

        /// <summary>Null until the pass has run.</summary>
        public static RenderTarget? m_CopyDescriptor => World.Current.Service<Published>().Copy.IfAlive();

        public override void Execute(RenderContext context)
        {
            if (!settings.material.IsAlive())
            {
                Log.Error("缺少材质球");
                return;
            }

            // The copy is read in the next frame, so it cannot be one of the camera's temporary targets.
            _copy = _copy.IfAlive()
                ?? new RenderTarget(settings.sceneSize, settings.sceneSize) { Name = "FullScreenFlicker_Texture" };
            _copy.Fill(context.CameraTarget, settings.material);
            World.Current.Service<Published>().Copy = _copy;
        }

        internal void Release() => _copy?.DestroyNow();

        private sealed class Published
        {
            public RenderTarget? Copy;
        }
    }
}
