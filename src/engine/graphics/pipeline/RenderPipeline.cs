namespace Miravel.Engine;

/// <summary>
/// Draws the world's frame: the base cameras by depth, each with its overlays, then whatever lies over them all.
/// </summary>
/// <remarks>Without a GPU the cameras still cull, so that visibility is reported all the same.</remarks>
public sealed class RenderPipeline
{
    private const float OverlayDepthRange = 10_000;

    private readonly World _world = World.Current;
    private readonly List<Camera> _ordered = [];
    private readonly RenderContext _context;
    private readonly ForwardRenderer _renderer;
    private RenderTarget? _screen;
    private bool _rendering;

    public RenderPipeline()
    {
        _context = new RenderContext(this);
        _renderer = new ForwardRenderer(this, _context);
        _world.On(FramePhase.Draw, DrawFrame);
    }

    /// <summary>Before a camera culls. Its settings may still be changed.</summary>
    public event Action<Camera>? CameraStarting;

    public event Action<Camera>? CameraFinished;

    /// <summary>
    /// After a base camera and the overlays stacked on it have drawn, with the target that holds their picture in the
    /// camera's pixel area.
    /// </summary>
    public event Action<Camera, RenderTarget>? StackFinished;

    /// <summary>After all cameras. The view is the screen, with x and y in pixels from its bottom left.</summary>
    public event Action<RenderContext>? DrawingOverlays;

    public static RenderPipeline Current => World.Current.Service<RenderPipeline>();

    /// <summary>Without one, cameras draw with no MSAA, no HDR and only the shared features.</summary>
    public PipelineAsset? Asset
    {
        get => field.IfAlive();
        set;
    }

    /// <summary>Features that every renderer runs ahead of its own.</summary>
    public List<RenderFeature> SharedFeatures { get; } = [];

    public List<ISortedDrawing> Drawings { get; } = [];

    /// <summary>The frame at the size that the game sees. The host scales it to the window.</summary>
    public RenderTarget Screen
    {
        get
        {
            var (width, height) =
                (Math.Min(_world.Display.Width, Texture.MaxSize), Math.Min(_world.Display.Height, Texture.MaxSize));
            if (_screen.IsAlive() && (_screen.Width, _screen.Height) == (width, height))
                return _screen;
            // A window that is being dragged has a new size every frame, and the targets of each would pile up.
            _world.Service<TargetPool>().FreeAllIdle();
            _screen?.DestroyNow();
            return _screen = new RenderTarget(width, height, depth: true) { Name = "Screen" };
        }
    }

    internal PropertyBlock Globals { get; } = new();

    internal RendererList Renderers { get; } = new();

    internal List<Camera> Cameras { get; } = [];

    internal List<Volume> Volumes { get; } = [];

    /// <summary>Null in a world without a GPU.</summary>
    internal Painter? Painter =>
        field ??= _world.Find<GraphicsDevice>() is { } device ? new Painter(device, Globals, BuiltInGraphics.Current) : null;

    internal void Render(Camera camera)
    {
        if (_rendering)
            throw new InvalidOperationException($"{camera} cannot render while another camera does.");
        var (area, output) = (camera.PixelRect, camera.Target.IfAlive() ?? Screen);
        if (area.IsEmpty)
            return;

        // Every step draws into a whole target with a depth buffer. Where the output is not that, a stand-in is.
        var standIn = Painter != null && (area != output.Area || !output.Shape.Depth)
            ? RenderTarget.Borrow(new TargetShape(area.Width, area.Height, output.Format, Depth: true))
            : null;
        // A viewport that reaches past the edge of its output, as a shaking camera's does, keeps its size and so its
        // projection: the picture moves, and only the part inside the output is copied back.
        var (shown, inStandIn) = (area.Intersect(output.Area), area.Intersect(output.Area).Moved(-area.X, -area.Y));
        _rendering = true;
        try
        {
            if (camera.Clear >= ClearMode.Depth && !shown.IsEmpty)
                standIn?.OnGpu(Painter!.Device).CopyFrom(output.OnGpu(Painter.Device), shown, inStandIn);
            RenderStack(camera, standIn ?? output);
            if (standIn != null && !shown.IsEmpty)
                output.OnGpu(Painter!.Device).CopyFrom(standIn.OnGpu(Painter.Device), inStandIn, shown);
        }
        finally
        {
            _rendering = false;
            standIn?.Return();
        }

        Guarded.Raise(StackFinished, camera, output);
    }

    private void DrawFrame()
    {
        Painter?.Clear(Screen, Color.Black, depthAndStencil: true);
        OrderBaseCameras();
        foreach (var camera in _ordered)
        {
            if (camera.IsRunning)
                Guarded.Run(camera, static running => running.Render());
        }

        if (Painter != null && DrawingOverlays != null)
            DrawOverlays(Painter);
        Renderers.ReportVisibility();
        _world.Service<TargetPool>().EndFrame();
    }

    private void OrderBaseCameras()
    {
        _ordered.Clear();
        foreach (var camera in Cameras)
        {
            if (camera.Role != CameraRole.Base)
                continue;
            var place = _ordered.Count;
            while (place > 0 && _ordered[place - 1].Depth > camera.Depth)
                place--;
            _ordered.Insert(place, camera);
        }
    }

    private void RenderStack(Camera camera, RenderTarget output)
    {
        RenderOne(camera, output, isOverlay: false);
        for (var i = 0; i < camera.Overlays.Count; i++)
        {
            if (camera.Overlays[i] is not { IsRunning: true, Role: CameraRole.Overlay } overlay)
                continue;
            overlay.StackedOn = camera;
            RenderOne(overlay, output, isOverlay: true);
        }
    }

    private void RenderOne(Camera camera, RenderTarget output, bool isOverlay)
    {
        Guarded.Raise(CameraStarting, camera);
        var (view, projection) = (camera.ViewMatrix, camera.ProjectionMatrix);
        _context.Visible.Gather(view, camera.CullingMatrix ?? view * projection, camera.CullingMask, camera);
        if (Painter != null)
            _renderer.Draw(camera, output, isOverlay);
        Guarded.Raise(CameraFinished, camera);
    }

    private void DrawOverlays(Painter painter)
    {
        var projection = Projections.Orthographic(0, Screen.Width, 0, Screen.Height, -OverlayDepthRange, OverlayDepthRange);
        _context.Begin(painter, null, Screen, Matrix4x4.CreateScale(1, 1, -1), projection);
        _context.Clear(color: null);
        Guarded.Raise(DrawingOverlays, _context);
        _context.End();
    }
}
