/*
 * Keeps a flat, depth-first list of nodes for a root canvas and refreshes only what was queued.
 * Nodes report changes through Queue or MarkStructureChanged, which merely note them. Update then
 * walks the tree again if its structure changed, refreshes the queued nodes, and has the layers
 * list their draws anew if any state or mesh slot requires it. The walk must come first, because
 * refreshing relies on each node's Index and End.
 */
namespace Miravel.Engine;

/// <summary>Mirrors the active objects below a root canvas, and carries each change in them over to the batched mesh.</summary>
/// <remarks>
/// Work follows the size of a change. A new mesh rewrites one graphic's vertices, a move or fade those of one branch.
/// Only when objects come, go or change places is the whole tree walked again.
/// </remarks>
internal sealed class CanvasTree : IDisposable
{
    private readonly List<CanvasNode> _changed = [];
    private readonly List<CanvasLayer> _layers = [];
    /// <summary>
    /// A node's Index is its position here, and its branch fills the positions from Index up to,
    /// but not including, End.
    /// </summary>
    private List<CanvasNode> _nodes = [];
    private List<CanvasNode> _previous = [];
    private CanvasMetrics _metrics;
    private bool _structureChanged = true;
    private bool _drawsChanged;

    public CanvasTree(UiCanvas root)
    {
        Root = root;
        UiSystem.Current.Trees.Add(this);
    }

    public UiCanvas Root { get; }

    public CanvasBatch Batch { get; } = new();

    public bool IsStructureCurrent => !_structureChanged;

    /// <summary>Whether nothing has changed since the last update, so that the nodes' matrices can be trusted.</summary>
    public bool IsCurrent => !_structureChanged && _changed.Count == 0;

    public void MarkStructureChanged() => _structureChanged = true;

    public void Queue(CanvasNode node)
    {
        if (!node.IsQueued)
            _changed.Add(node);
        node.IsQueued = true;
    }

    /// <summary>
    /// When the root is inactive the flag stays set, so the walk is put off rather than lost.
    /// </summary>
    public void UpdateStructure()
    {
        // While a tree is being switched off, its hooks run before the root's turn has come.
        if (!_structureChanged || !Root.Owner.ActiveInTree)
            return;

        (_structureChanged, _drawsChanged) = (false, true);
        (_nodes, _previous) = (_previous, _nodes);
        // Places are wiped before the walk, so a node still at -1 afterwards was not met and a
        // layer without a top is unused.
        ForgetPlaces(_previous);
        Visit(Root.Transform, null);
        Release(_previous);
        _layers.RemoveAll(static layer => layer.RetireIfUnused());
        // The walk has reset the mesh slots, so the batch starts empty and the whole tree is
        // queued to fill it again.
        Batch.Clear();
        _nodes[0].MarkBranchChanged();
    }

    public void Update()
    {
        UpdateStructure();
        if (_changed.Count == 0)
            return;

        _metrics = Root.Metrics;
        // Ancestors come first, so a changed branch covers its queued descendants. If node 3 ends
        // at 8 and node 5 is queued too, 3 to 7 are refreshed and 5 is passed over. Nodes that
        // left the tree have index -1 and are skipped.
        _changed.Sort(static (a, b) => a.Index - b.Index);
        var doneUpTo = 0;
        foreach (var node in _changed)
        {
            if (node.Index >= doneUpTo)
            {
                doneUpTo = node.BranchChanged ? node.End : node.Index + 1;
                for (var i = node.Index; i < doneUpTo; i++)
                    Refresh(_nodes[i]);
            }

            // Skipped nodes are reset too, or Queue would ignore them from then on.
            node.IsQueued = node.BranchChanged = false;
        }

        _changed.Clear();
        if (_drawsChanged)
            ListDraws();
        Batch.CommitTriangles();
    }

    public void Dispose()
    {
        // With all places forgotten, Release lets go of each node and the layers retire.
        ForgetPlaces(_nodes);
        Release(_nodes);
        _layers.RemoveAll(static layer => layer.RetireIfUnused());
        Batch.Mesh.DestroyNow();
        UiSystem.Current.Trees.Remove(this);
    }

    private static void Release(List<CanvasNode> nodes)
    {
        foreach (var node in nodes)
        {
            // The transform may have a newer watcher by now, which must stay.
            if (node.Index < 0 && node.Transform.Watcher == node)
                node.Transform.Watcher = null;
        }

        nodes.Clear();
    }

    private void ForgetPlaces(List<CanvasNode> nodes)
    {
        foreach (var node in nodes)
            node.Index = -1;
        foreach (var layer in _layers)
            layer.Top = null;
    }

    private void Visit(Transform transform, CanvasNode? parent)
    {
        var owner = transform.Owner;
        var canvas = owner.Get<UiCanvas>();
        if (!owner.ActiveInTree || canvas is { IsRunning: false })
            return;

        // A node of this tree is kept, and with it the layer that LayerFor may use again.
        if (CanvasNode.Of(transform) is not { } node || node.Tree != this)
            transform.Watcher = node = new CanvasNode(this, transform);
        (node.Index, node.Parent, node.Slot, node.State) = (_nodes.Count, parent, default, null);
        _nodes.Add(node);

        canvas?.GraphicList.Clear();
        // A root or a canvas that sorts by itself starts a layer at mask depth 0 with no clip, so
        // masks and clips above do not reach into it.
        node.Canvas = canvas ?? parent!.Canvas;
        (node.Layer, node.MaskDepth, node.ClippedBy) = parent is null || canvas is { OwnSorting: true }
            ? (LayerFor(node), 0, null)
            : (parent.Layer, parent.MaskDepth + (parent.Mask is null ? 0 : 1), parent.Clips ? parent : parent.ClippedBy);
        // Needs the node's canvas, and must precede the children, who read this node's mask and
        // clip.
        ReadComponents(node);

        foreach (var child in transform.ChildList)
            Visit(child, node);
        node.End = _nodes.Count;
    }

    private static void ReadComponents(CanvasNode node)
    {
        (node.Graphic, node.Mask, node.Clips) = (null, null, false);
        var components = node.Transform.Owner.Components;
        for (var i = 1; i < components.Count; i++)
        {
            if (components[i] is not UiBehaviour { IsRunning: true } running)
                continue;
            node.Graphic ??= running as UiGraphic;
            node.Mask ??= running as UiMask;
            node.Clips |= running is UiClip;
        }

        // Without a graphic a mask has no shape to put in the stencil, so it must not add to the
        // depth below it.
        if (node.Graphic is null)
            node.Mask = null;
        else
            node.Canvas.GraphicList.Add(node.Graphic);
    }

    private CanvasLayer LayerFor(CanvasNode top)
    {
        var layer = top.Layer is { IsRetired: false } known && known.Canvas == top.Canvas ? known : null;
        if (layer is null)
            _layers.Add(layer = new CanvasLayer(this, top.Canvas));
        layer.Top = top;
        return layer;
    }

    private void Refresh(CanvasNode node)
    {
        // Reads the parent's matrix, alpha and clip area, so the parent must be up to date. Nodes
        // without a graphic need it too, for their descendants.
        node.Inherit();
        if (node.Graphic is not { } graphic)
            return;

        var tint = graphic.Tint.WithAlpha(graphic.Tint.A * node.Alpha);
        // A mask keeps its depth even when its graphic is not maskable, since nested masks count
        // on from it.
        var (clip, maskDepth) = graphic.Maskable || node.Mask is not null ? (node.ClippedBy, node.MaskDepth) : (null, 0);
        var shown = !graphic.Culled && tint.A > 0 && graphic.Mesh.IndexCount > 0
            && (clip is null || clip.ClipArea.Overlaps(graphic.MeshBounds.Enclosing(node.ToCanvas)));
        DrawState? state = shown
            ? new DrawState(node.Canvas, graphic.DrawnMaterial, graphic.MainTexture, clip, maskDepth, graphic.InvertsMasks)
            : null;
        // A new tint or position leaves the state equal, so the draw list can stand.
        _drawsChanged |= state != node.State;
        node.State = state;
        if (!shown)
            return;

        var toCanvas = node.ToCanvas;
        if ((graphic.IsPixelExact || _metrics.SnapsImages) && _metrics.KeepsPixels(toCanvas))
            toCanvas.Translation = new Vector3(_metrics.Snap(toCanvas.Translation.AsVector2()), toCanvas.M43);
        _drawsChanged |= Batch.Write(ref node.Slot, graphic, toCanvas, tint);
    }

    private void ListDraws()
    {
        _drawsChanged = false;
        Batch.ClearTriangles();
        foreach (var layer in _layers)
            layer.ListDraws(_nodes);
    }
}
