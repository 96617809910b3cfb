using Miravel.App;
using Miravel.Core;

namespace Miravel.Resources;

// The assets inside the bundle. Unless told to, nothing here takes a reference.
public sealed partial class AssetBundleHandle
{
    /// <summary>Filled whole by the first sprite load. A name that is no sprite has an empty entry.</summary>
    private readonly Dictionary<string, Sprite?> m_cacheSpriteDic = [];

    /// <summary>The engine requests in flight with those who wait for each: by asset, or by the bundle's path for all.</summary>
    private readonly Dictionary<(string Name, Type Type), List<Action<AssetRequest>>> m_asyncLoadRequest = [];

    /// <summary>Null when the bundle cannot be loaded, or holds no such asset of that type.</summary>
    public T? UnSafeLoadAsset<T>(AssetInfo info)
        where T : EngineObject
    {
        if (!LoadBundle(info, add: false))
            return null;
        return info.Type == ResourceType.Sprite ? CachedSprite(info.Name) as T : m_handle!.Load<T>(info.Name);
    }

    /// <summary>Does nothing unless the bundle's load is complete. A cached sprite is answered before this returns.</summary>
    public void UnSafeLoadAssetAsync<T>(AssetInfo info, Action<T?> callback, int priority = 0)
        where T : EngineObject
    {
        if (m_state != AssetBundleHandleState.LoadComplete)
            return;

        var bundle = m_handle!;
        if (info.Type != ResourceType.Sprite)
            Join(
                (info.Name, typeof(T)),
                () => bundle.LoadAsync(info.Name, typeof(T)),
                priority,
                request => callback(request.Asset as T));
        else if (m_cacheSpriteDic.TryGetValue(info.Name, out var cached))
            callback(cached as T);
        else
            Join((info.Name, typeof(Sprite)), bundle.LoadAllAsync, priority, _ => callback(CachedSprite(info.Name) as T));
    }

    /// <summary>Empty when the bundle cannot be loaded.</summary>
    public EngineObject[] UnSafeLoadAllAsset(AssetInfo info, bool add) => LoadBundle(info, add) ? m_handle!.LoadAll() : [];

    /// <summary>Calls back once for each asset of the type. Does nothing unless the bundle's load is complete.</summary>
    public void UnSafeLoadAllAssetAsync<T>(AssetInfo info, Action<T> callback)
        where T : EngineObject
    {
        if (m_state == AssetBundleHandleState.LoadComplete)
            Join(
                (info.Path, typeof(EngineObject)),
                m_handle!.LoadAllAsync,
                0,
                request => request.Assets.OfType<T>().ToList().ForEach(callback));
    }

    private Sprite? CachedSprite(string name)
    {
        if (m_cacheSpriteDic.TryGetValue(name, out var sprite))
            return sprite;

        foreach (var contained in m_handle!.AssetNames)
            m_cacheSpriteDic[contained] = m_handle.Load<Sprite>(contained);
        if (!m_cacheSpriteDic.TryGetValue(name, out sprite))
            DebugHelper.LogError($"{m_handle.Name} not contain {name}");
        return sprite;
    }

    private void Join((string, Type) key, Func<AssetRequest> start, int priority, Action<AssetRequest> callback)
    {
        if (!m_asyncLoadRequest.TryGetValue(key, out var waiting))
        {
            var request = start();
            request.Priority = priority;
            m_asyncLoadRequest[key] = waiting = [];
            _ = new BaseAsyncOperation(() => request.IsDone, () => DoAction(key, waiting, request));
        }
        waiting.Add(callback);
    }

    private void DoAction((string, Type) key, List<Action<AssetRequest>> waiting, AssetRequest request)
    {
        if (m_asyncLoadRequest.GetValueOrDefault(key) != waiting)
            return;
        m_asyncLoadRequest.Remove(key);
        // A callback may reset the game, which has then destroyed its instances already and would miss any made later.
        foreach (var callback in waiting.TakeWhile(_ => m_handle is not null && !GameStart._IsResetting))
            Guarded.Raise(callback, request);
    }
}
