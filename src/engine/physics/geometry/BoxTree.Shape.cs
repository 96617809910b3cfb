namespace Miravel.Engine;

/// <summary>How the tree changes shape as leaves come and go, keeping its boxes small.</summary>
internal sealed partial class BoxTree<T>
{
    private void Insert(int leaf)
    {
        if (_root == None)
        {
            _root = leaf;
            return;
        }

        // Down the side whose box grows least, which keeps the boxes that a ray meets few and small.
        var (box, sibling) = (BoxOf(leaf), _root);
        while (sibling >= 0)
        {
            ref readonly var at = ref _branches[sibling];
            var viaLeft = at.Left.Box.Union(box).Area - at.Left.Box.Area;
            var viaRight = at.Right.Box.Union(box).Area - at.Right.Box.Area;
            sibling = viaLeft < viaRight || (viaLeft == viaRight && LeavesOf(at.Left.Node) <= LeavesOf(at.Right.Node))
                ? at.Left.Node
                : at.Right.Node;
        }

        var branch = _branches.Take();
        Replace(sibling, branch);
        (_branches[branch].Left.Node, _branches[branch].Right.Node) = (sibling, leaf);
        SetParent(sibling, branch);
        SetParent(leaf, branch);
        Refit(branch);
    }

    /// <summary>Takes a leaf out of the tree and frees the branch that held it, but keeps the leaf.</summary>
    private void Detach(int leaf)
    {
        var parent = ParentOf(leaf);
        SetParent(leaf, None);
        if (parent == None)
        {
            _root = None;
            return;
        }

        ref readonly var branch = ref _branches[parent];
        var sibling = branch.Left.Node == leaf ? branch.Right.Node : branch.Left.Node;
        Replace(parent, sibling);
        _branches.Free(parent);
        Refit(ParentOf(sibling));
    }

    private void Rebuild()
    {
        var (leaves, count) = (new int[LeavesOf(_root)], 0);
        Gather(_root);

        // Branches taken afresh in the order of a search from the root: a branch's first child lies on the next line.
        _branches.Clear();
        (_root, _newcomers) = (Build(leaves), 0);
        SetParent(_root, None);

        void Gather(int node)
        {
            if (node < 0)
            {
                leaves[count++] = node;
                return;
            }

            var (left, right) = (_branches[node].Left.Node, _branches[node].Right.Node);
            Gather(left);
            Gather(right);
        }
    }

    private int Build(Span<int> leaves)
    {
        if (leaves is [var only])
            return only;

        var (low, high) = (BoxOf(leaves[0]).Middle, BoxOf(leaves[0]).Middle);
        foreach (var leaf in leaves)
            (low, high) = (Vector3.Min(low, BoxOf(leaf).Middle), Vector3.Max(high, BoxOf(leaf).Middle));
        var size = high - low;
        var axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;

        var lower = 0;
        for (var i = 0; i < leaves.Length; i++)
        {
            if (BoxOf(leaves[i]).Middle[axis] < (low[axis] + high[axis]) / 2f)
                (leaves[i], leaves[lower], lower) = (leaves[lower], leaves[i], lower + 1);
        }

        // Items in one place cannot be parted by a plane.
        lower = lower > 0 && lower < leaves.Length ? lower : leaves.Length / 2;
        var branch = _branches.Take();
        var (left, right) = (Build(leaves[..lower]), Build(leaves[lower..]));
        (_branches[branch].Left.Node, _branches[branch].Right.Node) = (left, right);
        SetParent(left, branch);
        SetParent(right, branch);
        Rotate(branch);
        Wrap(branch);
        return branch;
    }

    private void Refit(int branch)
    {
        for (; branch != None; branch = _branches[branch].Parent)
        {
            Rotate(branch);
            Wrap(branch);
        }
    }

    /// <summary>Trades a child for a grandchild where that makes a box smaller, which undoes a bad order of arrival.</summary>
    private void Rotate(int branch)
    {
        var (gain, uncle, nephew) = (0f, None, None);
        var (left, right) = (_branches[branch].Left.Node, _branches[branch].Right.Node);
        Consider(left, right);
        Consider(right, left);
        if (uncle == None)
            return;

        var below = ParentOf(nephew);
        Swap(branch, uncle, nephew);
        Swap(below, nephew, uncle);
        Wrap(below);

        void Consider(int child, int sibling)
        {
            if (sibling < 0)
                return;

            var (box, nephews) = (BoxOf(child), _branches[sibling]);
            var (leftBox, rightBox) = (BoxOf(nephews.Left.Node), BoxOf(nephews.Right.Node));
            var area = leftBox.Union(rightBox).Area;
            if (area - box.Union(rightBox).Area > gain)
                (gain, uncle, nephew) = (area - box.Union(rightBox).Area, child, nephews.Left.Node);
            if (area - box.Union(leftBox).Area > gain)
                (gain, uncle, nephew) = (area - box.Union(leftBox).Area, child, nephews.Right.Node);
        }
    }

    /// <summary>Copies the children's boxes up, after either has changed.</summary>
    private void Wrap(int branch)
    {
        ref var at = ref _branches[branch];
        (at.Left.Box, at.Right.Box) = (BoxOf(at.Left.Node), BoxOf(at.Right.Node));
        at.Leaves = LeavesOf(at.Left.Node) + LeavesOf(at.Right.Node);
    }

    /// <summary>Puts <paramref name="next"/> where <paramref name="old"/> hangs.</summary>
    private void Replace(int old, int next)
    {
        if (ParentOf(old) is var parent and not None)
        {
            Swap(parent, old, next);
            return;
        }

        _root = next;
        SetParent(next, None);
    }

    private void Swap(int branch, int child, int next)
    {
        ref var at = ref _branches[branch];
        if (at.Left.Node == child)
            at.Left.Node = next;
        else
            at.Right.Node = next;
        SetParent(next, branch);
    }

    private int ParentOf(int node) => node < 0 ? _leaves[~node].Parent : _branches[node].Parent;

    private void SetParent(int node, int parent)
    {
        if (node < 0)
            _leaves[~node].Parent = parent;
        else
            _branches[node].Parent = parent;
    }
}
