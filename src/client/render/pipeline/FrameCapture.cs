namespace Miravel.Render;

/// <summary>The pipeline's switches for taking copies of the picture.</summary>
public static class FrameCapture
{
    private const string GlobalName = "_CaptureTexture";

    /// <summary>
    /// Publishes the next frame's world picture, post-processed but without overlay cameras, as the global texture
    /// "_CaptureTexture", and then switches itself off.
    /// </summary>
    public static bool CaptureTexture { get => Shared.Requested; set => Shared.Requested = value; }

    /// <summary>
    /// While this holds a target, every camera copies its result into it. It has nothing to do with the global.
    /// </summary>
    public static RenderTarget? _CaptureTexture { get => Shared.Slot; set => Shared.Slot = value; }

    /// <summary>Stored only.</summary>
    public static bool recordUIVideo { get => Shared.RecordsUi; set => Shared.RecordsUi = value; }

    private static State Shared => World.Current.Service<State>();

    private sealed class State : SharedRenderFeature
    {
        public bool Requested, RecordsUi;
        public RenderTarget? Slot;

        private readonly CopyPass _pass = new();
        private RenderTarget? _published;
        private int _capturedFrame = -1;

        public void Copy(Camera camera, RenderTarget picture)
        {
            Slot.IfAlive()?.CopyFrom(picture);

            // Each base camera of that frame adds to the screen, so the last one's copy is the whole.
            var frame = World.Current.Clock.FrameCount;
            if (!(Requested || _capturedFrame == frame) || camera.Role != CameraRole.Base || camera.Target.IsAlive())
                return;
            (Requested, _capturedFrame) = (false, frame);
            if (_published.IfAlive()?.Area != picture.Area)
            {
                _published?.DestroyNow();
                _published = new RenderTarget(picture.Width, picture.Height) { Name = GlobalName };
            }

            _published!.CopyFrom(picture);
            Shader.Globals.SetTexture(GlobalName, _published);
        }

        protected override void AddPasses(Camera camera, List<RenderPass> passes) => passes.Add(_pass);
    }

    private sealed class CopyPass() : RenderPass(PassEvent.AfterRendering)
    {
        public override void Execute(RenderContext context) => Shared.Copy(context.Camera!, context.CameraTarget);
    }
}
