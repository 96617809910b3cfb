namespace Miravel.Resources;

/// <summary>The waiting components of one type, inactive under a root that outlives scenes.</summary>
public sealed class GameObjectPool<T> : Pool<T>
    where T : Component, IPoolObjectBase
{
    private readonly SceneObject m_root = new(typeof(T).FullName!);

    public GameObjectPool() => m_root.Transform.SetParent(GameObjectPoolManager.Instance.Transform);

    /// <summary>Activating and placing the object is left to its own hook.</summary>
    public override T? Spawn()
    {
        while (base.Spawn() is { } item)
        {
            if (!item.IsAlive())
                continue;
            item.PoolInitObject();
            return item;
        }
        return null;
    }

    public override void Recycle(T? item)
    {
        if (!item.IsAlive() || m_data.Contains(item))
            return;
        item.PoolUnInitObject();
        if (!m_root.IsAlive())
        {
            item.DestroyNow();
            return;
        }
        item.Owner.Active = false;
        if (item.Transform.Parent != m_root.Transform)
            item.Transform.SetParent(m_root.Transform);
        m_data.Push(item);
    }

    /// <summary>Destroys the root with everything under it. The pool takes nothing afterwards.</summary>
    public override void Clear()
    {
        foreach (var item in m_data.ToArray())
            item.IfAlive()?.PoolUnInitObject();
        m_root.DestroyNow();
        base.Clear();
    }
}
