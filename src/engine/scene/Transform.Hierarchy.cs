namespace Miravel.Engine;

// Parents, children and sibling order.
public partial class Transform
{
    public Transform? Parent { get; private set; }

    public Transform Root => Parent?.Root ?? this;

    public IReadOnlyList<Transform> Children => ChildList;

    public int ChildCount => ChildList.Count;

    /// <summary>The place among the parent's children, or among the scene's roots. A written value is clamped.</summary>
    public int SiblingIndex
    {
        get => Siblings?.LastIndexOf(this) ?? 0;
        set
        {
            if (Siblings is not { } siblings)
                return;

            var from = siblings.LastIndexOf(this);
            var to = Math.Clamp(value, 0, siblings.Count - 1);
            if (from == to)
                return;

            siblings.RemoveAt(from);
            siblings.Insert(to, this);
            Parent?.AnnounceChildren();
        }
    }

    internal List<Transform> ChildList { get; } = [];

    /// <summary>The scene that lists this as a root. Null for a child and for a template.</summary>
    internal GameScene? RootOf { get; private set; }

    private List<Transform>? Siblings => Parent?.ChildList ?? RootOf?.RootList;

    public Transform Child(int index) => ChildList[index];

    public void MoveToFirst() => SiblingIndex = 0;

    public void MoveToLast() => SiblingIndex = int.MaxValue;

    /// <summary>True for <paramref name="ancestor"/> itself and for everything below it.</summary>
    public bool IsWithin(Transform ancestor) => this == ancestor || (Parent?.IsWithin(ancestor) ?? false);

    /// <summary>The descendant at a path of names joined by "/", active or not. The empty path is this transform.</summary>
    public Transform? Find(string path) => path.Length == 0 ? this : Find(ChildList, path, activeOnly: false);

    /// <summary>Becomes the last child of <paramref name="parent"/>, or without one a root of its present scene.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent || Life == Life.Dying)
            return;
        ThrowIfDying();
        parent?.ThrowIfDying();
        if (parent is not null && parent.IsWithin(this))
            throw new InvalidOperationException($"'{Name}' cannot become a child of '{parent.Name}', which lies within it.");

        var (position, rotation, scale) = keepWorldPose ? (Position, Rotation, Scale) : default;
        var oldParent = Parent;
        Link(parent, parent is null ? Owner.Scene : null);
        OnParentChanged();
        if (keepWorldPose)
            TakeWorldPose(position, rotation, scale);

        oldParent?.AnnounceChildren();
        parent?.AnnounceChildren();
        AnnounceAncestors();
        SceneObject.Refresh([Owner]);
    }

    internal static Transform? Find(List<Transform> candidates, ReadOnlySpan<char> path, bool activeOnly)
    {
        var cut = path.IndexOf('/');
        var name = cut < 0 ? path : path[..cut];
        foreach (var candidate in candidates)
        {
            if (!name.SequenceEqual(candidate.Name) || (activeOnly && !candidate.Owner.Active))
                continue;
            if ((cut < 0 ? candidate : Find(candidate.ChildList, path[(cut + 1)..], activeOnly)) is { } found)
                return found;
        }

        return null;
    }

    /// <summary>Changes the links alone: nobody is told, and nothing wakes.</summary>
    internal void Link(Transform? parent, GameScene? rootOf)
    {
        Siblings?.RemoveAt(SiblingIndex);
        Parent = parent;
        RootOf = rootOf;
        Siblings?.Add(this);
        Invalidate();
    }

    internal void Unlink()
    {
        var parent = Parent;
        Link(null, null);
        parent?.AnnounceChildren();
    }

    /// <summary>Steps into the place of the object's earlier transform, which ends here.</summary>
    internal void TakeOver(Transform old)
    {
        old.Invalidate();
        Moved = old.Moved;
        old.Siblings?[old.SiblingIndex] = this;
        (Parent, RootOf) = (old.Parent, old.RootOf);
        (old.Parent, old.RootOf) = (null, null);
        old.Life = Life.Dead;
        OnParentChanged();
        (LocalPosition, LocalRotation, LocalScale) = (old.LocalPosition, old.LocalRotation, old.LocalScale);

        ChildList.AddRange(old.ChildList);
        old.ChildList.Clear();
        foreach (var child in ChildList)
        {
            child.Parent = this;
            child.OnParentChanged();
        }

        Parent?.AnnounceChildren();
        AnnounceAncestors();
    }

    /// <summary>The object has become active or inactive in the tree. No hook has run yet, so this may only take note.</summary>
    internal virtual void OnActiveChanged() => Parent?.Watcher?.OnChildrenChanged();

    /// <summary>For a kind of transform whose pose depends on its parent. It runs before anyone else is told.</summary>
    private protected virtual void OnParentChanged()
    {
    }

    private protected sealed override void TearDown() =>
        throw new InvalidOperationException($"The transform of '{Name}' cannot be destroyed. Destroy its object.");

    private void TakeWorldPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Position = position;
        Rotation = rotation;
        LocalScale = Vector3.One;
        LocalScale = scale * Maths.Reciprocal(Scale);
    }

    private void AnnounceChildren()
    {
        Watcher?.OnChildrenChanged();
        using var listeners = new ScratchList<IHierarchyListener>();
        Owner.CollectOwn(listeners.Items);
        foreach (var listener in listeners.Items)
            Guarded.Run(listener, static l => l.OnChildrenChanged());
    }

    private void AnnounceAncestors()
    {
        using var listeners = new ScratchList<IHierarchyListener>();
        Owner.CollectInChildren(listeners.Items, includeInactive: true);
        foreach (var listener in listeners.Items)
            Guarded.Run(listener, static l => l.OnAncestorsChanged());
    }
}
