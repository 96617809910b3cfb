namespace Miravel.Engine;

/// <summary>A canvas's record of one active object below it: what it inherits, and where its mesh lies in the batch.</summary>
internal sealed class CanvasNode(CanvasTree tree, Transform transform) : ITransformWatcher
{
    public CanvasTree Tree { get; } = tree;
    public Transform Transform { get; } = transform;

    // Settled when the tree is walked.
    public int Index { get; set; }

    /// <summary>The index after the last descendant.</summary>
    public int End { get; set; }

    public CanvasNode? Parent { get; set; }
    public UiCanvas Canvas { get; set; } = null!;
    public CanvasLayer Layer { get; set; } = null!;
    public UiGraphic? Graphic { get; set; }
    public UiMask? Mask { get; set; }
    public bool Clips { get; set; }

    /// <summary>How many masks lie above.</summary>
    public int MaskDepth { get; set; }

    /// <summary>The nearest clip above.</summary>
    public CanvasNode? ClippedBy { get; set; }

    // Settled whenever the node or an ancestor changes.
    public Matrix4x4 ToCanvas { get; private set; }
    public float Alpha { get; private set; }

    /// <summary>For a clip: what its descendants may cover, in the root's space.</summary>
    public Rect ClipArea { get; private set; }

    /// <summary>How the graphic is drawn; null when it is not.</summary>
    public DrawState? State { get; set; }

    public MeshSlot Slot;

    public bool IsQueued { get; set; }
    public bool BranchChanged { get; set; }

    public static CanvasNode? Of(Transform transform) => transform.Watcher as CanvasNode;

    /// <summary>The graphic's mesh or looks have changed.</summary>
    public void MarkChanged() => Tree.Queue(this);

    /// <summary>Something that descendants inherit has changed.</summary>
    public void MarkBranchChanged()
    {
        BranchChanged = true;
        Tree.Queue(this);
    }

    public void OnLocalPoseChanged()
    {
        // Vertices are kept in the root's space, so the root itself moves for free.
        if (Parent is not null)
            MarkBranchChanged();
    }

    public void OnChildrenChanged() => Tree.MarkStructureChanged();

    public void Inherit()
    {
        ToCanvas = Parent is null ? Matrix4x4.Identity : Transform.LocalToParent * Parent.ToCanvas;
        Alpha = Parent?.Alpha ?? 1;
        if (Transform.Owner.Get<UiGroup>() is { IsRunning: true } group)
            Alpha = group.Alpha * (group.IgnoresParents ? 1 : Alpha);
        if (!Clips)
            return;
        var own = ((UiRect)Transform).Rect.Enclosing(ToCanvas);
        ClipArea = ClippedBy?.ClipArea.Intersect(own) ?? own;
    }
}
