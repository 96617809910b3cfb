/*
 * Finds or makes the pool for a component type and passes each spawn and recycle to it, until a
 * release or disposal clears them all.
 */
using Miravel.Core;

namespace Miravel.Resources;

/// <summary>One pool for each type of component, made on first use.</summary>
public sealed class GameObjectPoolManager : MonoSingleInstanceDontDestroy<GameObjectPoolManager>, IDisposable
{
    private readonly Dictionary<Type, IPool> m_dic = [];

    public T? Spawn<T>()
        where T : Component, IPoolObjectBase => GetGameObject<T>().Spawn();

    public void Recycle<T>(T? item)
        where T : Component, IPoolObjectBase => GetGameObject<T>().Recycle(item);

    public GameObjectPool<T> GetGameObject<T>()
        where T : Component, IPoolObjectBase
    {
        if (!m_dic.TryGetValue(typeof(T), out var pool))
            m_dic[typeof(T)] = pool = new GameObjectPool<T>();
        return (GameObjectPool<T>)pool;
    }

    public void Dispose() => Free();

    public override void Release() => Free();

    private void Free()
    {
        // Clearing a pool runs its items' PoolUnInitObject hooks, which could ask for another
        // type's pool and so change the dictionary; the loop therefore walks a copy.
        foreach (var pool in m_dic.Values.ToArray())
            pool.Clear();
        m_dic.Clear();
    }
}
