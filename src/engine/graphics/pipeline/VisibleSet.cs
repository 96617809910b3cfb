namespace Miravel.Engine;

/// <summary>What one view sees, in drawing order: the opaque queues, then the transparent ones.</summary>
/// <remarks>
/// Each half is ordered by sorting layer, sorting order and queue. Opaque things then go by material and front to back,
/// transparent ones back to front. Ties go by age, so that nothing flickers.
/// </remarks>
internal sealed class VisibleSet(RenderPipeline pipeline)
{
    private Entry[] _items = new Entry[64];
    private SortKey[] _keys = new SortKey[64], _sorting = new SortKey[64];
    private int[] _order = new int[64];
    private int _orderedCount, _departures;

    public int Count { get; private set; }

    public ref readonly Entry this[int place] => ref _items[_order[place]];

    /// <summary>
    /// Whether a gathered renderer still runs. While none has left the pipeline since, all of them do, which spares a
    /// look into each renderer's object.
    /// </summary>
    public bool StillRuns(Renderer renderer) => NoneLeft || renderer.IsRunning;

    /// <summary>No renderer has left the pipeline since the gathering, so every entry's record is where it was.</summary>
    public bool NoneLeft => pipeline.Renderers.Departures == _departures;

    /// <summary>The entries in the order in which they were gathered; <see cref="DrawingOrder"/> gives the order of drawing.</summary>
    public ReadOnlySpan<Entry> Entries => _items.AsSpan(0, Count);

    public ReadOnlySpan<int> DrawingOrder => _order.AsSpan(0, Count);

    public ReadOnlySpan<DrawRecord> Records => pipeline.Renderers.Records;

    /// <summary>What a gathered renderer that still runs draws with, as the gathering left it.</summary>
    public ref readonly DrawRecord RecordOf(in Entry entry) => ref pipeline.Renderers.RecordAt(
        pipeline.Renderers.Departures == _departures ? entry.Record : entry.Renderer!.ListIndex);

    /// <param name="camera">Null leaves out the sorted drawings, which only cameras show.</param>
    public void Gather(in Matrix4x4 view, in Matrix4x4 viewProjection, int layerMask, Camera? camera)
    {
        Clear();
        _departures = pipeline.Renderers.Departures;
        var (frustum, layers, builtIn) = (new Frustum(viewProjection), SortingLayers.Current, BuiltInGraphics.Current);
        var depthAxis = -new Vector4(view.M13, view.M23, view.M33, view.M43);
        // By place rather than over a span: a renderer's hook may switch renderers on or off, which moves the records.
        var renderers = pipeline.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            ref var record = ref renderers.RecordAt(i);
            if (record.Kept)
                GatherKept(ref record, i, frustum, depthAxis, layerMask, layers, builtIn);
            else
                GatherLive(ref record, frustum, depthAxis, view, layerMask, layers, builtIn);
        }

        for (var i = 0; camera != null && i < pipeline.Drawings.Count; i++)
        {
            if (!pipeline.Drawings[i].TryPlace(camera, out var place))
                continue;
            var depth = Vector4.Dot(depthAxis, new Vector4(place.Position, 1));
            var key = SortKey.Of(layers.RankOf(place.SortingLayer), place.SortingOrder, RenderQueue.Transparent, 0, depth, i);
            Add(new Entry(null, null, pipeline.Drawings[i], -1, 0, RenderQueue.Transparent, -1), key);
        }

        Order();
    }

    /// <summary>A renderer whose record holds everything, read again only where something in it changed.</summary>
    private void GatherKept(
        ref DrawRecord record, int index, in Frustum frustum, Vector4 depthAxis, int layerMask, SortingLayers layers,
        BuiltInGraphics builtIn)
    {
        if (record.Stale || !record.FirstMaterial.IsAlive())
            record.Refresh();
        if ((layerMask & record.LayerBit) == 0 || record.Mesh is not { Life: Life.Alive } mesh)
            return;
        if (mesh.Revision != record.MeshRevision || mesh.BoundsRevision != record.MeshBoundsRevision)
            record.ReadBounds();
        if (!frustum.Touches(record.Bounds))
            return;
        record.Seen = true;
        if (record.HasLightmap)
            record.OwnValues = record.Renderer.OwnValues;
        AddSlots(ref record, index, layers, builtIn, Vector4.Dot(depthAxis, new Vector4(record.Bounds.Center, 1)));
    }

    /// <summary>A renderer of a kind whose mesh, pose or values may change in any frame, read whole.</summary>
    private void GatherLive(
        ref DrawRecord record, in Frustum frustum, Vector4 depthAxis, in Matrix4x4 view, int layerMask, SortingLayers layers,
        BuiltInGraphics builtIn)
    {
        var renderer = record.Renderer;
        var layerBit = 1 << renderer.Owner.Layer;
        if ((layerMask & layerBit) == 0 || renderer.DrawnMesh is not { Life: Life.Alive })
            return;
        var model = renderer.ModelMatrix;
        var bounds = renderer.LocalBounds.Transformed(model);
        if (!frustum.Touches(bounds))
            return;
        var seenBefore = record.Seen;
        record.Seen = true;
        if (!seenBefore && renderer.Traits.PreparesToDraw)
            Guarded.Run(renderer, static seen => seen.PrepareToDraw());
        if (renderer.Traits.PreparesForView)
            Guarded.Run((renderer, view), static seen => seen.renderer.PrepareForView(seen.view));

        // Either hook may switch renderers on or off, which moves the records.
        if (!renderer.IsRunning)
            return;
        var renderers = pipeline.Renderers;
        ref var moved = ref renderers.RecordAt(renderer.ListIndex);
        (moved.Mesh, moved.Model, moved.Bounds, moved.LayerBit) = (renderer.DrawnMesh, model, bounds, layerBit);
        (moved.SortingLayer, moved.SortingOrder, moved.SlotCount) = (renderer.SortingLayer, renderer.SortingOrder, renderer.SlotCount);
        (moved.FirstMaterial, moved.Block, moved.FirstSlotBlock, moved.OwnValues) = (
            renderer.SlotCount > 0 ? renderer.MaterialAt(0) : null, renderer.BlockAt(Renderer.AllSlots), renderer.BlockAt(0),
            renderer.OwnValues);
        AddSlots(ref moved, renderer.ListIndex, layers, builtIn, Vector4.Dot(depthAxis, new Vector4(bounds.Center, 1)));
    }

    private void AddSlots(ref DrawRecord record, int index, SortingLayers layers, BuiltInGraphics builtIn, float depth)
    {
        var (renderer, rank) = (record.Renderer, layers.RankOf(record.SortingLayer));
        for (var slot = 0; slot < record.SlotCount; slot++)
        {
            var material = builtIn.Drawable(slot == 0 ? record.FirstMaterial : renderer.MaterialAt(slot));
            var key = SortKey.Of(rank, record.SortingOrder, material.Queue, material.Id, depth, record.Id << 8 | slot);
            Add(new Entry(renderer, material, null, index, slot, material.Queue, record.LayerBit), key);
        }
    }

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    private void Add(in Entry item, SortKey key)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, Count * 2);
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _sorting, Count * 2);
            Array.Resize(ref _order, Count * 2);
        }

        (_items[Count], _keys[Count]) = (item, key);
        Count++;
    }

    private void Order()
    {
        var keys = _keys.AsSpan(0, Count);
        var order = _order.AsSpan(0, Count);
        // A view that nothing moved in gathers the same things in the same order as last time, so the last order still
        // holds, and checking it costs a pass where sorting costs a dozen.
        if (Count == _orderedCount && IsOrdered(keys, order))
            return;
        for (var i = 0; i < order.Length; i++)
            order[i] = i;
        var sorting = _sorting.AsSpan(0, Count);
        keys.CopyTo(sorting);
        sorting.Sort(order);
        _orderedCount = Count;
    }

    private static bool IsOrdered(ReadOnlySpan<SortKey> keys, ReadOnlySpan<int> order)
    {
        for (var place = 1; place < order.Length; place++)
        {
            if (keys[order[place - 1]].CompareTo(keys[order[place]]) > 0)
                return false;
        }

        return true;
    }

    /// <summary>One material slot of a renderer, or a sorted drawing.</summary>
    /// <param name="Record">The place of the renderer's <see cref="DrawRecord"/> when it was gathered.</param>
    public readonly record struct Entry(
        Renderer? Renderer, Material? Material, ISortedDrawing? Drawing, int Record, int Slot, int Queue, int LayerBit);

    private readonly record struct SortKey(ulong High, ulong Low) : IComparable<SortKey>
    {
        public static SortKey Of(int layer, int order, int queue, int materialId, float depth, int tieBreak)
        {
            var transparent = queue > RenderQueue.LastOpaque;
            var high = (transparent ? 1UL << 63 : (uint)materialId & 0x3FFFFF)
                | (ulong)(byte)layer << 54
                | (ulong)(uint)(Math.Clamp(order, short.MinValue, short.MaxValue) - short.MinValue) << 38
                | (ulong)(uint)Math.Clamp(queue, 0, ushort.MaxValue) << 22;
            // Flipping the bits of a float this way makes its unsigned order match its numeric order.
            var bits = BitConverter.SingleToInt32Bits(transparent ? -depth : depth);
            return new SortKey(high, (ulong)(uint)(bits ^ (bits >> 31 | int.MinValue)) << 32 | (uint)tieBreak);
        }

        public int CompareTo(SortKey other) => High != other.High ? High.CompareTo(other.High) : Low.CompareTo(other.Low);
    }
}
