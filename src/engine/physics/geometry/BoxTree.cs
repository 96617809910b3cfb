using System.Runtime.CompilerServices;

namespace Miravel.Engine;

/// <summary>Nested boxes over items that come, go and move, so that a search visits only those near it.</summary>
/// <remarks>
/// A node is an int: a branch by its index, a leaf by the complement of its own. Each branch keeps both children's boxes
/// beside their names in one cache line, so that a ray decides between two children from one fetch and fetches neither
/// child unless it enters it. The items lie in an array of their own, packed, as a ray reads nothing else of a leaf.
/// </remarks>
internal sealed partial class BoxTree<T>
{
    private const int None = int.MinValue;

    private readonly SlotArray<Branch> _branches = new();
    private readonly SlotArray<Leaf> _leaves = new();
    private T[] _items = [];
    private int _root = None;
    private int _newcomers;

    /// <summary>Tests the items whose boxes a ray passes. Shortening the reach spares those that lie beyond it.</summary>
    public interface IRayVisitor
    {
        void Visit(in T item, ref float reach);
    }

    /// <returns>The leaf's handle, by which its owner moves and removes it.</returns>
    public int Add(T item, Bounds bounds)
    {
        var leaf = _leaves.Take();
        if (_items.Length < _leaves.Capacity)
            Array.Resize(ref _items, _leaves.Capacity);
        (_leaves[leaf], _items[leaf]) = (new Leaf { Box = AxisBox.Of(bounds), Parent = None }, item);
        Insert(~leaf);
        _newcomers++;
        return leaf;
    }

    /// <summary>Takes the item's new state, and moves its leaf if it has left the leaf's box.</summary>
    public void Move(int leaf, T item, Bounds bounds)
    {
        _items[leaf] = item;
        ref var moving = ref _leaves[leaf];
        if (moving.Box.Holds(AxisBox.Of(bounds)))
            return;

        // What has moved once will move again: some slack saves most of the re-insertions.
        var slack = bounds.Extents / 4f;
        Detach(~leaf);
        moving.Box = new AxisBox(bounds.Min - slack, bounds.Max + slack);
        Insert(~leaf);
    }

    public void Remove(int leaf)
    {
        Detach(~leaf);
        _leaves.Free(leaf);
        _items[leaf] = default!;
    }

    public void Collect(Bounds area, List<T> items)
    {
        if (_root != None && BoxOf(_root).Overlaps(AxisBox.Of(area)))
            Collect(_root, AxisBox.Of(area), items);
    }

    public void Cast<TVisitor>(Vector3 origin, Vector3 direction, float reach, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor, allows ref struct
    {
        if (_root == None)
            return;

        // Boxes grown item by item overlap far more than need be. After a scene's worth of arrivals it pays to start afresh.
        if (_newcomers > 32 + (LeavesOf(_root) / 2))
            Rebuild();

        var ray = new BoxRay(origin, direction);
        if (ray.Entry(BoxOf(_root)) <= reach)
            Cast(_root, ray, ref reach, ref visitor);
    }

    private void Collect(int node, in AxisBox area, List<T> items)
    {
        if (node < 0)
        {
            items.Add(_items[~node]);
            return;
        }

        ref readonly var branch = ref _branches[node];
        var (left, right) = (branch.Left, branch.Right);
        if (left.Box.Overlaps(area))
            Collect(left.Node, area, items);
        if (right.Box.Overlaps(area))
            Collect(right.Node, area, items);
    }

    private void Cast<TVisitor>(int node, in BoxRay ray, ref float reach, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor, allows ref struct
    {
        if (node < 0)
        {
            visitor.Visit(in _items[~node], ref reach);
            return;
        }

        ref readonly var branch = ref _branches[node];
        var (left, right) = (branch.Left.Node, branch.Right.Node);
        Prefetch(left);
        Prefetch(right);
        var (leftEntry, rightEntry) = (ray.Entry(branch.Left.Box), ray.Entry(branch.Right.Box));

        // Which child comes first is as much a coin toss, so arithmetic picks it: a swap of the two by a mask of all or no bits.
        var flip = (left ^ right) & -Convert.ToInt32(rightEntry < leftEntry);
        var (near, far) = (left ^ flip, right ^ flip);
        var (nearEntry, farEntry) = (float.MinNative(leftEntry, rightEntry), float.MaxNative(leftEntry, rightEntry));
        if (nearEntry <= reach)
            Cast(near, ray, ref reach, ref visitor);
        if (farEntry <= reach)
            Cast(far, ray, ref reach, ref visitor);
    }

    // Both children are fetched at once: the far one arrives while the ray searches the near one.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Prefetch(int node)
    {
        if (node >= 0)
            CacheHint.Fetch(ref _branches[node]);
        else
            CacheHint.Fetch(ref _items[~node]);
    }

    private AxisBox BoxOf(int node) => node < 0 ? _leaves[~node].Box : _branches[node].Box;

    private int LeavesOf(int node) => node < 0 ? 1 : _branches[node].Leaves;

    private struct Leaf
    {
        public AxisBox Box;
        public int Parent;
    }

    /// <summary>Exactly two children, and what a ray needs of them, in 64 bytes.</summary>
    private struct Branch
    {
        public Child Left;
        public Child Right;
        public int Parent;
        public int Leaves;

        public readonly AxisBox Box => Left.Box.Union(Right.Box);
    }

    private struct Child
    {
        public AxisBox Box;
        public int Node;
    }
}
