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
    private int _orderedCount;

    public int Count { get; private set; }

    public ref readonly Entry this[int place] => ref _items[_order[place]];

    /// <param name="camera">Null leaves out the sorted drawings, which only cameras show.</param>
    public void Gather(in Matrix4x4 view, in Matrix4x4 viewProjection, int layerMask, Camera? camera)
    {
        Clear();
        var (frustum, layers, builtIn) = (new Frustum(viewProjection), SortingLayers.Current, BuiltInGraphics.Current);
        var depthAxis = -new Vector4(view.M13, view.M23, view.M33, view.M43);
        foreach (var renderer in pipeline.Renderers.Items)
        {
            var layerBit = 1 << renderer.Owner.Layer;
            if ((layerMask & layerBit) == 0 || renderer.DrawnMesh is not { Life: Life.Alive })
                continue;
            var model = renderer.ModelMatrix;
            var bounds = renderer.LocalBounds.Transformed(model);
            if (!frustum.Touches(bounds))
                continue;
            if (!renderer.SeenThisFrame && renderer.Traits.PreparesToDraw)
                Guarded.Run(renderer, static seen => seen.PrepareToDraw());
            renderer.SeenThisFrame = true;
            if (renderer.Traits.PreparesForView)
                Guarded.Run((renderer, view), static seen => seen.renderer.PrepareForView(seen.view));
            var (rank, depth) = (layers.RankOf(renderer.SortingLayer), Vector4.Dot(depthAxis, new Vector4(bounds.Center, 1)));
            var (mesh, block, own) = (renderer.DrawnMesh, renderer.BlockAt(Renderer.AllSlots), renderer.OwnValues);
            for (var slot = 0; slot < renderer.SlotCount; slot++)
            {
                var material = builtIn.Drawable(renderer.MaterialAt(slot));
                var key = SortKey.Of(rank, renderer.SortingOrder, material.Queue, material.Id, depth, renderer.Id << 8 | slot);
                var values = new DrawValues(mesh, block, renderer.BlockAt(slot), own, model);
                Add(new Entry(renderer, slot, material, material.Queue, layerBit, null, values), key);
            }
        }

        for (var i = 0; camera != null && i < pipeline.Drawings.Count; i++)
        {
            if (!pipeline.Drawings[i].TryPlace(camera, out var place))
                continue;
            var depth = Vector4.Dot(depthAxis, new Vector4(place.Position, 1));
            var key = SortKey.Of(layers.RankOf(place.SortingLayer), place.SortingOrder, RenderQueue.Transparent, 0, depth, i);
            Add(new Entry(null, 0, null, RenderQueue.Transparent, -1, pipeline.Drawings[i], default), key);
        }

        Order();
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
    public readonly record struct Entry(
        Renderer? Renderer, int Slot, Material? Material, int Queue, int LayerBit, ISortedDrawing? Drawing, DrawValues Values);

    /// <summary>
    /// What a renderer draws with, as it was when it was gathered. Drawing then reads the entries in order, and does not go
    /// back to each renderer and its transform.
    /// </summary>
    public readonly record struct DrawValues(
        Mesh? Mesh, PropertyBlock? Block, PropertyBlock? SlotBlock, PropertyBlock? Own, Matrix4x4 Model);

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
