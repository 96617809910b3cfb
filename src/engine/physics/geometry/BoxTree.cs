namespace Miravel.Engine;

/// <summary>Nested boxes over items that come, go and move, so that a search visits only those near it.</summary>
internal sealed class BoxTree<T>
{
    private Node? _root;
    private Node? _spareBranch;
    private int _newcomers;

    /// <summary>Tests the items whose boxes a ray passes. Shortening the reach spares those that lie beyond it.</summary>
    public interface IRayVisitor
    {
        void Visit(T item, ref float reach);
    }

    public Node Add(T item, Bounds bounds)
    {
        var leaf = new Node { Item = item, Min = bounds.Min, Max = bounds.Max };
        Insert(leaf);
        _newcomers++;
        return leaf;
    }

    public void Move(Node leaf, Bounds bounds)
    {
        if (Vector3.LessThanOrEqualAll(leaf.Min, bounds.Min) && Vector3.LessThanOrEqualAll(bounds.Max, leaf.Max))
            return;

        // What has moved once will move again: some slack saves most of the re-insertions.
        var slack = bounds.Extents / 4f;
        Remove(leaf);
        (leaf.Min, leaf.Max) = (bounds.Min - slack, bounds.Max + slack);
        Insert(leaf);
    }

    public void Remove(Node leaf)
    {
        if (leaf.Parent is not { } parent)
        {
            _root = null;
            return;
        }

        var sibling = parent.Left == leaf ? parent.Right! : parent.Left!;
        Replace(parent, sibling);
        Refit(sibling.Parent);
        leaf.Parent = parent.Parent = parent.Left = parent.Right = null;
        _spareBranch = parent;
    }

    public void Collect(Bounds area, List<T> items) => Collect(_root, area.Min, area.Max, items);

    public void Cast<TVisitor>(Vector3 origin, Vector3 direction, float reach, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor, allows ref struct
    {
        // Boxes grown item by item overlap far more than need be. After a scene's worth of arrivals it pays to start afresh.
        if (_root is not null && _newcomers > 32 + (_root.Leaves / 2))
            Rebuild(_root);

        // Huge in place of infinite, so that a ray along a box's face meets no 0 x infinity.
        var slowness = Vector3.Clamp(Vector3.One / direction, new Vector3(-1e30f), new Vector3(1e30f));
        if (_root is not null && new RayBox(_root.Min, _root.Max).Entry(origin, slowness) <= reach)
            Cast(_root, origin, slowness, ref reach, ref visitor);
    }

    private static void Collect(Node? node, Vector3 min, Vector3 max, List<T> items)
    {
        if (node is null || !Vector3.LessThanOrEqualAll(node.Min, max) || !Vector3.LessThanOrEqualAll(min, node.Max))
            return;

        if (node.Left is null)
            items.Add(node.Item);
        Collect(node.Left, min, max, items);
        Collect(node.Right, min, max, items);
    }

    private static void Cast<TVisitor>(Node node, Vector3 origin, Vector3 slowness, ref float reach, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor, allows ref struct
    {
        if (node.Left is null)
        {
            visitor.Visit(node.Item, ref reach);
            return;
        }

        var (near, far) = (node.Left, node.Right!);
        var (nearEntry, farEntry) = (node.LeftBox.Entry(origin, slowness), node.RightBox.Entry(origin, slowness));
        if (farEntry < nearEntry)
            (near, far, nearEntry, farEntry) = (far, near, farEntry, nearEntry);
        if (nearEntry <= reach)
            Cast(near, origin, slowness, ref reach, ref visitor);
        if (farEntry <= reach)
            Cast(far, origin, slowness, ref reach, ref visitor);
    }

    private static float AreaOf(Node a, Node b)
    {
        var size = Vector3.Max(a.Max, b.Max) - Vector3.Min(a.Min, b.Min);
        return (size.X * size.Y) + (size.Y * size.Z) + (size.Z * size.X);
    }

    /// <summary>Trades a child for a grandchild where that makes a box smaller, which undoes a bad order of arrival.</summary>
    private static void Rotate(Node node)
    {
        var (gain, uncle, nephew) = (0f, (Node?)null, (Node?)null);
        Consider(node.Left!, node.Right!);
        Consider(node.Right!, node.Left!);
        if (uncle is null || nephew?.Parent is not { } branch)
            return;

        node.Swap(uncle, nephew);
        branch.Swap(nephew, uncle);
        branch.Wrap();

        void Consider(Node child, Node sibling)
        {
            if (sibling is not { Left: { } left, Right: { } right })
                return;

            var area = AreaOf(left, right);
            if (area - AreaOf(child, right) > gain)
                (gain, uncle, nephew) = (area - AreaOf(child, right), child, left);
            if (area - AreaOf(child, left) > gain)
                (gain, uncle, nephew) = (area - AreaOf(child, left), child, right);
        }
    }

    private static void Refit(Node? node)
    {
        for (; node is not null; node = node.Parent)
        {
            Rotate(node);
            node.Wrap();
        }
    }

    private static Node Build(Span<Node> leaves)
    {
        if (leaves is [var only])
            return only;

        var (low, high) = (leaves[0].Middle, leaves[0].Middle);
        foreach (var leaf in leaves)
            (low, high) = (Vector3.Min(low, leaf.Middle), Vector3.Max(high, leaf.Middle));
        var size = high - low;
        var axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;

        var lower = 0;
        for (var i = 0; i < leaves.Length; i++)
        {
            if (leaves[i].Middle[axis] < (low[axis] + high[axis]) / 2f)
                (leaves[i], leaves[lower], lower) = (leaves[lower], leaves[i], lower + 1);
        }

        // Items in one place cannot be parted by a plane.
        lower = lower > 0 && lower < leaves.Length ? lower : leaves.Length / 2;
        var branch = new Node { Left = Build(leaves[..lower]), Right = Build(leaves[lower..]) };
        branch.Left.Parent = branch.Right.Parent = branch;
        Rotate(branch);
        branch.Wrap();
        return branch;
    }

    private void Rebuild(Node root)
    {
        var (leaves, count) = (new Node[root.Leaves], 0);
        Gather(root);
        (_root, _newcomers) = (Build(leaves), 0);
        _root.Parent = null;

        void Gather(Node node)
        {
            if (node.Left is null)
            {
                leaves[count++] = node;
                return;
            }

            Gather(node.Left);
            Gather(node.Right!);
        }
    }

    private void Insert(Node leaf)
    {
        if (_root is not { } sibling)
        {
            _root = leaf;
            return;
        }

        while (sibling is { Left: { } left, Right: { } right })
        {
            var (viaLeft, viaRight) = (AreaOf(left, leaf) - AreaOf(left, left), AreaOf(right, leaf) - AreaOf(right, right));
            sibling = viaLeft < viaRight || (viaLeft == viaRight && left.Leaves <= right.Leaves) ? left : right;
        }

        var branch = _spareBranch ?? new Node();
        _spareBranch = null;
        Replace(sibling, branch);
        (branch.Left, branch.Right, sibling.Parent, leaf.Parent) = (sibling, leaf, branch, branch);
        Refit(branch);
    }

    private void Replace(Node old, Node next)
    {
        if (old.Parent is { } parent)
            parent.Swap(old, next);
        else
            (_root, next.Parent) = (next, null);
    }

    /// <summary>A leaf, which its owner keeps as a handle, or a branch with exactly two children.</summary>
    public sealed class Node
    {
        public Vector3 Min;
        public Vector3 Max;
        public Node? Parent;
        public Node? Left;
        public Node? Right;
        public int Leaves = 1;
        public T Item = default!;

        // Copies, so that a ray need not fetch from memory a child that it misses.
        public RayBox LeftBox;
        public RayBox RightBox;

        public Vector3 Middle => (Min + Max) / 2f;

        public void Wrap()
        {
            (LeftBox, RightBox) = (new RayBox(Left!.Min, Left.Max), new RayBox(Right!.Min, Right.Max));
            (Min, Max, Leaves) = (Vector3.Min(Left.Min, Right.Min), Vector3.Max(Left.Max, Right.Max), Left.Leaves + Right.Leaves);
        }

        public void Swap(Node child, Node next)
        {
            if (Left == child)
                Left = next;
            else
                Right = next;
            next.Parent = this;
        }
    }
}
