using System.Diagnostics;
using Miravel.Core;

namespace Miravel.Resources;

/// <summary>Lets unused bundles wait a second, in case they are wanted again, then unloads them one a frame.</summary>
public sealed class AssetHandleReleaseManager : MonoSingleInstanceDontDestroy<AssetHandleReleaseManager>
{
    /// <summary>With more handles than this in the bundle table, waiting bundles are unloaded at once.</summary>
    public const int MAX_ASSET_COUNT = 1500;

    /// <summary>The most bundles that one forced pass unloads.</summary>
    public const int MAX_RETYRY_COUNT = 3000;

    private const float ScanInterval = 1f;

    private readonly Dictionary<string, LinkedListNode<AssetHandleReleaseData>> s_dataDict = [];
    private readonly LinkedList<AssetHandleReleaseData> s_dataSoftList = [];
    private double s_preWorkTime;
    private long _arrivals;

    /// <summary>The batch that is due is always the front of the queue: the entries that arrived before this one.</summary>
    private long _firstNotDue;

    /// <summary>The least wait, in seconds of game time.</summary>
    public static float _DelayUnLoad { get => World.Service<Delay>().Seconds; set => World.Service<Delay>().Seconds = value; }

    private bool HasDue => s_dataSoftList.First?.Value.Arrival < _firstNotDue;

    /// <summary>Null for a handle that waits already.</summary>
    public AssetHandleReleaseData? AddHandle(AssetBundleHandle? handle)
    {
        if (handle is not { IsInReleaseManager: false, m_path: { } path })
            return null;
        handle.IsInReleaseManager = true;
        var entry = new AssetHandleReleaseData(handle, World.Clock.ExactTime, path, _arrivals++);
        s_dataDict[path] = s_dataSoftList.AddLast(entry);
        return entry;
    }

    /// <summary>Takes a bundle back out of the queue, still loaded. Null when it was not waiting.</summary>
    public AssetBundleHandle? ReSetHandle(string path)
    {
        if (!s_dataDict.Remove(path, out var node))
            return null;
        s_dataSoftList.Remove(node);
        node.Value.m_handle.IsInReleaseManager = false;
        return node.Value.m_handle;
    }

    public void CheckReleaseHandle()
    {
        if (s_dataSoftList.Count == 0)
            return;

        var table = AssetBundleHandleStroage.Storage;
        if (table.Count > MAX_ASSET_COUNT)
        {
            _firstNotDue = _arrivals;
            for (var i = 0; i < MAX_RETYRY_COUNT && table.Count > MAX_ASSET_COUNT && HasDue; i++)
                ReleaseOne();
        }

        var now = World.Clock.ExactTime;
        if (now - s_preWorkTime > ScanInterval && s_dataSoftList.Count > 0)
        {
            var node = s_dataSoftList.First;
            while (node is not null && now - node.Value.m_time >= _DelayUnLoad)
                node = node.Next;
            (_firstNotDue, s_preWorkTime) = (node?.Value.Arrival ?? _arrivals, now);
        }

        ReleaseOne();
    }

    /// <summary>Unloads the oldest bundle that is due, if any.</summary>
    public void ReleaseOne(bool unloadAllObjects = true)
    {
        if (!HasDue)
            return;
        var path = s_dataSoftList.First!.Value.Path;
        var handle = ReSetHandle(path)!;
        if (handle.CanRelease())
            Unload(path, handle, ignoreLog: false, unloadAllObjects);
        else
            DebugHelper.LogFatal($"AssetHandleReleaseManager.Release Error {path} Can not Release", DebugTypeEnum.ResourseLog);
    }

    /// <returns>How many bundles were waiting.</returns>
    public int ReleaseAllImmediately()
    {
        var count = s_dataSoftList.Count;
        if (count == 0)
            return 0;

        var start = Stopwatch.GetTimestamp();
        _firstNotDue = _arrivals;
        for (var i = 0; i < MAX_RETYRY_COUNT && HasDue; i++)
            ReleaseOne();
        var seconds = (float)Stopwatch.GetElapsedTime(start).TotalSeconds;
        DebugHelper.LogWarning(
            FormattableString.Invariant($"------- ReleaseAllImmediately useTime = {seconds}, count = {count}"));
        return count;
    }

    /// <summary>
    /// For a game reset: unloads every waiting bundle. The manager itself stays, and starts empty even when an unload
    /// throws: an entry left behind would fail again at every frame of the next game.
    /// </summary>
    public override void Release()
    {
        Log.Warning("-------------Release----- AssetHandleReleaseManager");
        try
        {
            while (s_dataSoftList.First?.Value.Path is { } path)
                Unload(path, ReSetHandle(path)!, ignoreLog: true, unloadAllObjects: true);
        }
        finally
        {
            foreach (var entry in s_dataSoftList)
                entry.m_handle.IsInReleaseManager = false;
            s_dataSoftList.Clear();
            s_dataDict.Clear();
        }
    }

    protected override void OnFrame() => CheckReleaseHandle();

    private static void Unload(string path, AssetBundleHandle handle, bool ignoreLog, bool unloadAllObjects)
    {
        AssetBundleHandleStroage.Remove(path);
        handle.ReleaseHandle(ignoreLog, unloadAllObjects);
    }

    private sealed class Delay
    {
        public float Seconds = 1f;
    }
}

/// <summary>A bundle that waits to be unloaded, and the game time since which it has.</summary>
public sealed record AssetHandleReleaseData(AssetBundleHandle m_handle, double m_time, string Path, long Arrival);
