namespace Miravel.Engine;

/// <summary>
/// Makes the walkable data of a box around its object from the colliders and meshes on the chosen layers, at once or on a
/// worker. The old data serves until the new swaps in, which a worker's result does at the start of a frame.
/// </summary>
public sealed class NavSurfaceBuilder : Behaviour
{
    private CancellationTokenSource? _cancel;
    private Task? _worker;

    /// <summary>One bit for each layer whose shapes count.</summary>
    [field: Saved]
    public int Layers { get; set; } = ~(1 << LayerNames.IgnoreRays);

    /// <summary>The box, centred on the object, that the data covers.</summary>
    [field: Saved]
    public Vector3 Size { get; set; } = new(10f, 4f, 10f);

    [field: Saved]
    public float CellSize { get; set; } = 0.25f;

    [field: Saved]
    public float AgentRadius { get; set; } = 0.3f;

    [field: Saved]
    public float AgentHeight { get; set; } = 1.8f;

    [field: Saved]
    public float StepHeight { get; set; } = 0.3f;

    /// <summary>In degrees.</summary>
    [field: Saved]
    public float MaxSlope { get; set; } = 45f;

    /// <summary>The data that agents walk on now; null before the first build.</summary>
    public NavGrid? Data { get; private set; }

    public bool IsBuilding => _worker is { IsCompleted: false };

    /// <summary>Builds and swaps in at once.</summary>
    public void Build()
    {
        CancelWorker();
        Install(NavBaker.Bake(CollectShapes(), Describe()));
    }

    /// <summary>Gathers the shapes now and builds on a worker; a later build replaces one still running.</summary>
    public Task BuildAsync()
    {
        CancelWorker();
        var (pieces, settings) = (CollectShapes(), Describe());
        var cancel = _cancel = new CancellationTokenSource();
        var world = World.Current;
        _worker = Task.Run(() =>
        {
            var grid = NavBaker.Bake(pieces, settings, cancel.Token);
            world.MainThread.Post(() =>
            {
                if (!cancel.IsCancellationRequested && this.IsAlive())
                    Install(grid);
            });
        }, cancel.Token);
        return _worker;
    }

    protected override void OnDisabled()
    {
        CancelWorker();
        Data = null;
        Navigation.Current.Swap(this, null);
    }

    private void Install(NavGrid grid)
    {
        Data = grid;
        Navigation.Current.Swap(this, grid);
    }

    private void CancelWorker()
    {
        _cancel?.Cancel();
        try
        {
            _worker?.Wait();
        }
        catch (AggregateException stopped) when (stopped.InnerException is OperationCanceledException)
        {
        }

        (_cancel, _worker) = (null, null);
    }

    private NavBaker.Settings Describe() => new(
        new Bounds(Transform.Position, Size), CellSize, AgentRadius, AgentHeight, StepHeight, MaxSlope);

    private List<Convex> CollectShapes()
    {
        var area = new Bounds(Transform.Position, Size);
        var pieces = new List<Convex>();
        using (var near = new ScratchList<Collider>())
        {
            PhysicsSpace.Current.CollectNear(area, flat: false, near.Items);
            foreach (var collider in near.Items)
            {
                if (!collider.IsTrigger && (Layers & (1 << collider.Owner.Layer)) != 0)
                    collider.CollectPieces(area, pieces);
            }
        }

        foreach (var renderer in RenderPipeline.Current.Renderers.Items)
        {
            if (renderer is MeshRenderer { Mesh: { } mesh } shown && (Layers & (1 << shown.Owner.Layer)) != 0
                && shown.Bounds.Overlaps(area))
                AddTriangles(mesh, shown.Transform.LocalToWorld, pieces);
        }

        return pieces;
    }

    private static void AddTriangles(Mesh mesh, in Matrix4x4 toWorld, List<Convex> pieces)
    {
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            pieces.Add(Convex.Triangle(
                Vector3.Transform(positions[indices[i]], toWorld),
                Vector3.Transform(positions[indices[i + 1]], toWorld),
                Vector3.Transform(positions[indices[i + 2]], toWorld)));
        }
    }
}
