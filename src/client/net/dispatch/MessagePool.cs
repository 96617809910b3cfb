using Miravel.Resources;

namespace Miravel.Net;

/// <summary>A pool that makes what it lacks. It initialises an object once, and takes it down only when cleared.</summary>
public class MessagePool<T> : Pool<T> where T : IPoolObjectBase, new()
{
    public override T Spawn()
    {
        if (m_data.TryPop(out var free))
            return free;

        var made = Create();
        made.PoolInitObject();
        return made;
    }

    public override void Clear()
    {
        foreach (var free in m_data)
            free.PoolUnInitObject();
        base.Clear();
    }

    public virtual T Create() => new();
}
