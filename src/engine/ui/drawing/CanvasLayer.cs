namespace Miravel.Engine;

/// <summary>The draw calls that share one place in the sorting: a root canvas, or a nested one that sorts by itself.</summary>
internal sealed class CanvasLayer : ISortedDrawing
{
    private readonly CanvasTree _tree;
    private readonly List<CanvasDraw> _draws = [];
    private readonly Stack<(int End, CanvasDraw Opening)> _openMasks = new();
    private readonly CanvasPainter _painter = World.Current.Service<CanvasPainter>();

    public CanvasLayer(CanvasTree tree, UiCanvas canvas)
    {
        (_tree, Canvas) = (tree, canvas);
        UiSystem.Current.Layers.Add(this);
        RenderPipeline.Current.Drawings.Add(this);
    }

    public UiCanvas Canvas { get; }

    /// <summary>The node of the canvas; null when the latest walk of the tree did not meet it.</summary>
    public CanvasNode? Top { get; set; }

    public bool IsRetired { get; private set; }

    /// <summary>The order in which cameras draw, which overlays follow too.</summary>
    public (int Layer, int Order, float Nearness, int Root, int Index) Rank => (
        SortingLayers.Current.RankOf(Canvas.SortingLayer),
        Canvas.SortingOrder,
        _tree.Root.EventCamera?.Transform is { } eye ? -Vector3.Dot(Position - eye.Position, eye.Forward) : 0,
        UiSystem.Current.Trees.IndexOf(_tree),
        Top?.Index ?? 0);

    private Vector3 Position => _tree.Root.Transform.Position;

    public bool RetireIfUnused()
    {
        if (Top is not null)
            return false;
        UiSystem.Current.Layers.Remove(this);
        RenderPipeline.Current.Drawings.Remove(this);
        return IsRetired = true;
    }

    /// <summary>Lists the triangles of the shown graphics in order. Neighbours with equal state share a draw call.</summary>
    public void ListDraws(List<CanvasNode> nodes)
    {
        _draws.Clear();
        for (int i = Top!.Index, end = Top.End; i < end; i++)
        {
            var node = nodes[i];
            if (node.Layer != this || node.State is not { } state)
                continue;

            var role = node.Mask is null ? DrawRole.Plain
                : node.Mask.ShowsGraphic ? DrawRole.OpensShownMask
                : DrawRole.OpensHiddenMask;
            CloseMasks(before: i);
            if (role != DrawRole.Plain || _draws is not [.., { Role: DrawRole.Plain } latest] || latest.State != state)
                _draws.Add(new CanvasDraw(state, role, _tree.Batch.StartPart()));
            _tree.Batch.AddTriangles(ref node.Slot, node.Graphic!.Mesh.Indices);
            if (role != DrawRole.Plain)
                _openMasks.Push((node.End, _draws[^1]));
        }

        CloseMasks(int.MaxValue);
    }

    public bool TryPlace(Camera camera, out DrawPlace place)
    {
        place = new DrawPlace(Canvas.SortingLayer, Canvas.SortingOrder, Position);
        return _tree.Root.Mode == CanvasMode.World || _tree.Root.EventCamera == camera;
    }

    public void Draw(RenderContext context) => _painter.Paint(context, _tree, _draws);

    public void DrawAsOverlay(RenderContext context)
    {
        if (_tree.Root is { Mode: not CanvasMode.World, EventCamera: null })
            Draw(context);
    }

    private void CloseMasks(int before)
    {
        while (_openMasks.TryPeek(out var mask) && mask.End <= before)
            _draws.Add(_openMasks.Pop().Opening with { Role = DrawRole.ClosesMask });
    }
}
