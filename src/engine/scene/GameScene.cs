namespace Miravel.Engine;

/// <summary>A set of root objects that are loaded and unloaded together.</summary>
public sealed class GameScene
{
    internal GameScene(string name) => Name = name;

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<Transform> Roots => RootList;

    internal List<Transform> RootList { get; } = [];

    /// <summary>Takes root objects from other scenes, or wakes templates. All are in place before the first hook runs.</summary>
    public void Adopt(params ReadOnlySpan<SceneObject> roots)
    {
        if (!IsLoaded)
            throw new InvalidOperationException($"The scene '{Name}' has been unloaded.");
        foreach (var root in roots)
        {
            if (!root.IsAlive() || root.Transform.Parent is not null)
                throw new ArgumentException($"'{root.Name}' is not a living root object.", nameof(roots));
        }

        foreach (var root in roots)
        {
            if (root.Transform.RootOf != this)
                root.Transform.Link(null, this);
        }

        SceneObject.Refresh(roots);
    }

    internal void DestroyRoots()
    {
        foreach (var root in RootList.ToArray())
        {
            // An earlier object's hook may have moved this one to safety.
            if (root.Owner.Scene == this)
                root.Owner.DestroyNow();
        }
    }
}
