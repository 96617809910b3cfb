using Miravel.Core;
using static System.FormattableString;

namespace Miravel.Resources;

// The unzip queue: one zip at a time, on a worker, with the results taken on the main thread.
public static partial class HotUpdateProcessHelper
{
    /// <summary>Gets the version of the zip that is now wholly in place.</summary>
    public static Action<string>? OnZipComplete { get => Shared.OnZipComplete; set => Shared.OnZipComplete = value; }

    public static Action? OnZipFailed { get => Shared.OnZipFailed; set => Shared.OnZipFailed = value; }

    /// <summary>The entries of all zips queued since the last reset.</summary>
    public static long _unZipTotalCount => Shared.TotalCount;

    public static long _unZipCount => Volatile.Read(ref Shared.Count);

    /// <summary>Saved at once, so that the next start can tell that the game died with a patch half applied.</summary>
    public static bool IsUnZiping
    {
        get => World.Current.Stored.GetInt(ResourceInfoFileHelper.UnzipingKey) == 1;
        set
        {
            if (value == IsUnZiping)
                return;
            World.Current.Stored.SetInt(ResourceInfoFileHelper.UnzipingKey, value ? 1 : 0);
            World.Current.Stored.Flush();
        }
    }

    private static UnzipState Shared => World.Current.Service<UnzipState>();

    /// <summary>A damaged zip is queued too, and fails when its turn comes: the sound ones before it still count.</summary>
    public static void UnZip_Enqueue(string zipPath)
    {
        try
        {
            Shared.TotalCount += ZipHelper.GetZipFileCount(zipPath);
        }
        catch (Exception error) when (error is InvalidDataException || FileTree.IsFailure(error))
        {
            DebugHelper.LogWarning($"{zipPath}: {error.Message}", DebugTypeEnum.DownLoadLog);
        }

        DebugHelper.Log(
            Invariant($"----------PushhToUnZip_Thread filename = {Path.GetFileName(zipPath)} _unZipTotalCount = {_unZipTotalCount}"),
            DebugTypeEnum.DownLoadLog);
        Shared._unZipQueue.Add(zipPath);
    }

    /// <summary>Takes the result of a worker that has ended, or else starts the next one.</summary>
    public static void Update()
    {
        var state = Shared;
        if (state._unZipThread is null && state._unZipQueue is [var next, ..])
            StartWorker(state, next);
        else if (state._unZipThread is { IsAlive: false })
            TakeResult(state);
    }

    /// <summary>Stops the worker and waits for it, and forgets the queue. What has been extracted stays.</summary>
    public static void ResetUnzipTask()
    {
        var state = Shared;
        state.Stop.Cancel();
        state._unZipThread?.Join();
        state.Stop = new();
        state._unZipQueue.Clear();
        (state._unZipThread, state._unZipSuccessVersion, state._unZipException) = (null, null, null);
        (state.OnZipComplete, state.OnZipFailed, state.TotalCount, state.Count) = (null, null, 0, 0);
        IsUnZiping = false;
    }

    /// <summary>The worker's body: extracts the zip over the update folder and leaves its result for <see cref="Update"/>.</summary>
    public static void unZipProcess(string zipPath, CancellationToken cancel = default)
    {
        var state = Shared;
        var version = Path.GetFileNameWithoutExtension(zipPath).Split('-')[^1];
        try
        {
            DebugHelper.Log("----------StartUnZip_Thread version = " + version, DebugTypeEnum.DownLoadLog);
            FilePathOperation.CreatePath(ResourceConst.Resource_UpdatePath);
            FilePathOperation.CreatePath(ResourceConst.Resource_ConflictPath);
            ArchiveHelper.DecompressDirectory(
                zipPath, ResourceConst.Resource_UpdatePath, _ => Interlocked.Increment(ref state.Count), Park, DropParked, cancel);
            state._unZipSuccessVersion = version;
            DebugHelper.Log("----------UnzipSuccess success version = " + version, DebugTypeEnum.DownLoadLog);
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            state._unZipException = error;
        }
    }

    internal static bool IsQueued(string zipPath) => Shared._unZipQueue.Contains(zipPath);

    private static string ParkedPath(string target) =>
        Path.Join(ResourceConst.Resource_ConflictPath, Path.GetRelativePath(ResourceConst.Resource_UpdatePath, target));

    private static string Park(string target, Exception reason)
    {
        DebugHelper.LogWarning($"解压发现读写流冲突文件 {target} {ParkedPath(target)}", DebugTypeEnum.DownLoadLog);
        return ParkedPath(target);
    }

    // The next start would copy an earlier patch's parked file over this newer one.
    private static void DropParked(string target)
    {
        if (ParkedPath(target) is var parked && File.Exists(parked))
            File.Delete(parked);
    }

    private static void StartWorker(UnzipState state, string zipPath)
    {
        IsUnZiping = true;
        var reset = state.Stop.Token;
        state._unZipThread = ThreadPoolManager.Instance.NewThread(quit =>
        {
            using var either = CancellationTokenSource.CreateLinkedTokenSource(reset, quit);
            unZipProcess(zipPath, either.Token);
        });
        state._unZipThread.Priority = ThreadPriority.Highest;
        state._unZipThread.Start();
    }

    // The worker has ended, so its fields need no lock. One that was cancelled leaves neither, and its zip is tried again.
    private static void TakeResult(UnzipState state)
    {
        var (version, failure) = (state._unZipSuccessVersion, state._unZipException);
        (state._unZipThread, state._unZipSuccessVersion, state._unZipException) = (null, null, null);
        // Before the version rises. A kill in between must not leave a current version whose resource list is passed over.
        IsUnZiping = false;

        if (version is not null)
        {
            state._unZipQueue.RemoveAt(0);
            state.OnZipComplete?.Invoke(version);
        }
        else if (failure is not null)
        {
            DebugHelper.LogError(failure.ToString(), DebugTypeEnum.DownLoadLog);
            // At the right length it would pass for downloaded at every later start. A full disk is not the zip's fault.
            if (!FileTree.IsFailure(failure))
                PatchFile.Delete(state._unZipQueue[0]);
            state.OnZipFailed?.Invoke();
        }
    }

    private sealed class UnzipState
    {
        /// <summary>The head stays here while its worker runs.</summary>
        public readonly List<string> _unZipQueue = [];
        public Thread? _unZipThread;
        public CancellationTokenSource Stop = new();
        public string? _unZipSuccessVersion;
        public Exception? _unZipException;
        public long TotalCount;
        public long Count;
        public Action<string>? OnZipComplete;
        public Action? OnZipFailed;
    }
}
