using System.Diagnostics.CodeAnalysis;

namespace Miravel.Resources;

/// <summary>The table of bundle handles, by file. Every lookup cancels the bundle's pending unload.</summary>
public static class AssetBundleHandleStroage
{
    public static Dictionary<string, AssetBundleHandle> Storage => Shared.s_storage;

    /// <summary>How many resets there have been. A reference taken before the latest one no longer exists.</summary>
    internal static int Generation => Shared.Generation;

    private static State Shared => World.Current.Service<State>();

    public static AssetBundleHandle GetHandle(string path)
    {
        if (!TryGetHandle(path, out var handle))
            AddHandle(path, handle = new AssetBundleHandle());
        return handle;
    }

    public static bool TryGetHandle(string path, [NotNullWhen(true)] out AssetBundleHandle? handle)
    {
        if (Storage.TryGetValue(path, out handle) && handle.IsInReleaseManager)
            AssetHandleReleaseManager.Instance.ReSetHandle(path);
        return handle is not null;
    }

    public static void AddHandle(string path, AssetBundleHandle handle) => Storage.Add(path, handle);

    public static void Remove(string path) => Storage.Remove(path);

    /// <summary>For a game reset: unloads every bundle with its assets, and forgets all references and pending loads.</summary>
    public static void Release()
    {
        Log.Warning("-------------Release----- AssetBundleHandleStroage");
        Shared.Generation++;
        AssetStroage.Clear();
        var handles = Storage.Values.ToArray();
        Storage.Clear();
        foreach (var handle in handles)
            handle.ReleaseHandle(ignoreLog: true, unloadAllObjects: true);
    }

    private sealed class State
    {
        public readonly Dictionary<string, AssetBundleHandle> s_storage = [];
        public int Generation;
    }
}
