using Miravel.Scripting;

namespace Miravel.Render;

/// <summary>Lets game code draw right after the opaque geometry of every camera.</summary>
public sealed class AfterOpaqueForwardPass() : RenderPass(PassEvent.AfterOpaque)
{
    public delegate void OnRendering(RenderContext context, Camera camera);

    /// <summary>A handler that throws is logged, and those after it are skipped for that camera.</summary>
    public static event OnRendering? rendering
    {
        add => World.Current.Service<Feature>().Handlers += value;
        remove => World.Current.Service<Feature>().Handlers -= value;
    }

    public override void Execute(RenderContext context) => World.Current.Service<Feature>().Raise(context);

    private sealed class Feature : SharedRenderFeature
    {
        private readonly AfterOpaqueForwardPass _pass = new();

        public event OnRendering? Handlers;

        public void Raise(RenderContext context) =>
            (Handlers = ScriptFunction.WithoutEnded(Handlers))?.Invoke(context, context.Camera!);

        protected override void AddPasses(Camera camera, List<RenderPass> passes) => passes.Add(_pass);
    }
}
