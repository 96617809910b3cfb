namespace Miravel.Engine;

/// <summary>
/// Draws one camera: opaque things, skybox, transparent things and post-processing, with the added passes between.
/// </summary>
internal sealed class ForwardRenderer(RenderPipeline pipeline, RenderContext context)
{
    /// <summary>What an HDR camera draws into.</summary>
    /// <remarks>Halves keep alpha, and the software driver resolves them faster than it does the packed format.</remarks>
    internal const PixelFormat HdrFormat = PixelFormat.RgbaHalf;

    private static readonly RendererSetup Plain = new();

    private readonly DrawFilter _opaque = DrawFilter.Forward(0, RenderQueue.LastOpaque);
    private readonly DrawFilter _transparent = DrawFilter.Forward(RenderQueue.LastOpaque + 1, int.MaxValue);
    private readonly PostProcessor _post = new();
    private readonly List<RenderPass> _passes = [];
    private int _nextPass;

    public void Draw(Camera camera, RenderTarget output, bool isOverlay)
    {
        var setup = Setup(camera.RendererIndex);
        CollectPasses(camera, setup);
        var postProcesses = _post.Prepare(camera, pipeline.Volumes);
        var shape = isOverlay ? output.Shape : SceneShape(camera, output);

        // A camera that needs nothing special draws straight into the output, which saves a full-screen pass. So does one
        // with nothing to draw over its clear, such as a 3D camera under the start screens: on a software driver the first
        // resolve of its empty picture compiles shaders, which would hold up the first frame.
        var ownTarget = postProcesses || (shape != output.Shape && HasAnythingToDraw(camera));
        var scene = ownTarget ? RenderTarget.Borrow(shape) : output;
        context.Begin(pipeline.Painter!, camera, scene, camera.ViewMatrix, camera.ProjectionMatrix);
        try
        {
            Wipe(camera, isOverlay ? ClearMode.Depth : camera.Clear, output);
            DrawScene(setup, withSky: !isOverlay && camera.Clear == ClearMode.Skybox);
            if (postProcesses)
                _post.Apply(context, output);
            else if (scene != output)
                Transfer(scene, output);
            context.Target = context.CameraTarget = output;
            RunPassesBefore((PassEvent)int.MaxValue);
        }
        finally
        {
            context.End();
            if (scene != output)
                scene.Return();
        }
    }

    private bool HasAnythingToDraw(Camera camera) => context.Visible.Count > 0
        || (camera.Clear == ClearMode.Skybox && Lighting.Current.Skybox.IsAlive())
        || _passes.Exists(pass => pass.DrawsIntoCamera);

    private static void Transfer(RenderTarget from, RenderTarget to)
    {
        // A raw copy does not reach the samples of a multisampled target.
        if (to.Shape.Samples > 1)
            to.Fill(from);
        else
            to.CopyFrom(from);
    }

    private RendererSetup Setup(int index) =>
        pipeline.Asset?.Renderers is { Count: > 0 } setups ? setups[(uint)index < (uint)setups.Count ? index : 0] : Plain;

    private TargetShape SceneShape(Camera camera, RenderTarget output)
    {
        var shape = output.Shape;
        if (camera.AllowMsaa && pipeline.Asset?.MsaaSamples > shape.Samples)
            shape = shape with { Samples = pipeline.Asset.MsaaSamples, Mips = false };
        if (camera.AllowHdr && pipeline.Asset is { Hdr: true })
            shape = shape with { Format = HdrFormat, Mips = false };
        return shape;
    }

    private void Wipe(Camera camera, ClearMode mode, RenderTarget output)
    {
        var isStandIn = context.CameraTarget != output;
        if (mode >= ClearMode.Depth && isStandIn)
            Transfer(output, context.CameraTarget);
        if (mode != ClearMode.Nothing || isStandIn)
            context.Clear(mode < ClearMode.Depth ? camera.Background : null);
    }

    private void DrawScene(RendererSetup setup, bool withSky)
    {
        _opaque.LayerMask = setup.OpaqueMask;
        (_transparent.LayerMask, _transparent.IncludesDrawings) = (setup.TransparentMask, true);
        RunPassesBefore(PassEvent.AfterOpaque);
        context.DrawRenderers(_opaque);
        RunPassesBefore(PassEvent.AfterSkybox);
        if (withSky && Lighting.Current.Skybox.IfAlive() is { } skybox)
            context.DrawMesh(BuiltInGraphics.Current.FullScreen, Matrix4x4.Identity, skybox);
        RunPassesBefore(PassEvent.AfterTransparent);
        context.DrawRenderers(_transparent);
        RunPassesBefore(PassEvent.AfterPostProcessing);
    }

    private void CollectPasses(Camera camera, RendererSetup setup)
    {
        _passes.Clear();
        _nextPass = 0;
        Ask(pipeline.SharedFeatures, camera);
        Ask(setup.Features, camera);
        _passes.AddRange(camera.Passes);

        // An insertion sort, because passes of one event must keep their order.
        for (var next = 1; next < _passes.Count; next++)
        {
            for (var i = next; i > 0 && _passes[i - 1].Event > _passes[i].Event; i--)
                (_passes[i - 1], _passes[i]) = (_passes[i], _passes[i - 1]);
        }
    }

    private void Ask(List<RenderFeature> features, Camera camera)
    {
        for (var i = 0; i < features.Count; i++)
        {
            if (features[i] is { Active: true } feature)
                Guarded.Run((feature, camera, _passes), static call => call.feature.Contribute(call.camera, call._passes));
        }
    }

    private void RunPassesBefore(PassEvent end)
    {
        while (_nextPass < _passes.Count && _passes[_nextPass].Event < end)
        {
            Guarded.Run((Pass: _passes[_nextPass++], context), static call => call.Pass.Execute(call.context));
            context.RestoreCamera();
        }
    }
}
