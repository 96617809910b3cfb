using Miravel.Core;
using Miravel.Net;

namespace Miravel.Resources;

/// <summary>Pools of scene objects by name. They go with the manager's scene.</summary>
public sealed class ResourcePoolManager : MonoSingleInstance<ResourcePoolManager>
{
    private static Dictionary<string, ResourcePool> s_dic => World.Service<State>().Pools;

    public SceneObject? Spawn(string name) => s_dic.GetValueOrDefault(name)?.Spawn();

    public void Recycle(string name, SceneObject? item)
    {
        if (!item.IsAlive())
            return;
        // A pool whose root went with an earlier scene starts again.
        if (!s_dic.TryGetValue(name, out var pool) || !pool.m_root.IsAlive())
        {
            s_dic[name] = pool = new ResourcePool();
            UtilHelper.SetParent(Transform, pool.m_root.Transform);
        }
        pool.Recycle(item);
    }

    public void Clear()
    {
        foreach (var pool in s_dic.Values.ToArray())
            pool.Dispose();
        s_dic.Clear();
    }

    private sealed class State
    {
        public readonly Dictionary<string, ResourcePool> Pools = [];
    }
}
