namespace Miravel.Resources;

/// <summary>Waiting scene objects, inactive under a root of the pool's own.</summary>
public sealed class ResourcePool : IPool<SceneObject>, IDisposable
{
    private readonly Stack<SceneObject> m_stack = [];

    public SceneObject m_root { get; } = new();

    /// <summary>An active object at the top of the scene, or null.</summary>
    public SceneObject? Spawn()
    {
        while (m_stack.TryPop(out var item))
        {
            if (!item.IsAlive())
                continue;
            item.Transform.SetParent(null);
            item.Active = true;
            return item;
        }
        return null;
    }

    /// <summary>Ignores an object that is waiting already, which would otherwise get two owners.</summary>
    public void Recycle(SceneObject? item)
    {
        if (!item.IsAlive() || m_stack.Contains(item))
            return;
        item.Transform.SetParent(m_root.Transform);
        item.Active = false;
        m_stack.Push(item);
    }

    public void Clear()
    {
        while (m_stack.TryPop(out var item))
            item.DestroyNow();
    }

    public void Dispose()
    {
        Clear();
        m_root.DestroyNow();
    }
}
