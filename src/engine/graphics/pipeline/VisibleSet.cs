namespace Miravel.Engine;

/// <summary>What one view sees, in drawing order: the opaque queues, then the transparent ones.</summary>
/// <remarks>
/// Each half is ordered by sorting layer, sorting order and queue. Opaque things then go by material and front to back,
/// transparent ones back to front. Ties go by age, so that nothing flickers.
/// </remarks>
internal sealed class VisibleSet(RenderPipeline pipeline)
{
    private Entry[] _items = new Entry[64];
    private SortKey[] _keys = new SortKey[64];
    private int[] _order = new int[64];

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
            var bounds = renderer.Bounds;
            if (!frustum.Touches(bounds))
                continue;
            if (!renderer.SeenThisFrame)
                Guarded.Run(renderer, static seen => seen.PrepareToDraw());
            renderer.SeenThisFrame = true;
            Guarded.Run((renderer, view), static seen => seen.renderer.PrepareForView(seen.view));
            var (rank, depth) = (layers.RankOf(renderer.SortingLayer), Vector4.Dot(depthAxis, new Vector4(bounds.Center, 1)));
            for (var slot = 0; slot < renderer.SlotCount; slot++)
            {
                var material = builtIn.Drawable(renderer.MaterialAt(slot));
                var key = SortKey.Of(rank, renderer.SortingOrder, material.Queue, material.Id, depth, renderer.Id << 8 | slot);
                Add(new Entry(renderer, slot, material, material.Queue, layerBit, null), key);
            }
        }

        for (var i = 0; camera != null && i < pipeline.Drawings.Count; i++)
        {
            if (!pipeline.Drawings[i].TryPlace(camera, out var place))
                continue;
            var depth = Vector4.Dot(depthAxis, new Vector4(place.Position, 1));
            var key = SortKey.Of(layers.RankOf(place.SortingLayer), place.SortingOrder, RenderQueue.Transparent, 0, depth, i);
            Add(new Entry(null, 0, null, RenderQueue.Transparent, -1, pipeline.Drawings[i]), key);
        }

        _keys.AsSpan(0, Count).Sort(_order.AsSpan(0, Count));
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
            Array.Resize(ref _order, Count * 2);
        }

        (_items[Count], _keys[Count], _order[Count]) = (item, key, Count);
        Count++;
    }

    /// <summary>One material slot of a renderer, or a sorted drawing.</summary>
    public readonly record struct Entry(
        Renderer? Renderer, int Slot, Material? Material, int Queue, int LayerBit, ISortedDrawing? Drawing);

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
