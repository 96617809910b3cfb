namespace Miravel.Resources;

/// <summary>A stack of reusable objects: the one returned last is handed out first.</summary>
public class Pool<T> : IPool<T>
{
    protected readonly Stack<T> m_data = [];

    public virtual T? Spawn() => m_data.TryPop(out var item) ? item : default;

    /// <summary>Ignores an object that is waiting already, which would otherwise get two owners.</summary>
    public virtual void Recycle(T? item)
    {
        if (item is not null && !m_data.Contains(item))
            m_data.Push(item);
    }

    public virtual void Clear() => m_data.Clear();
}
