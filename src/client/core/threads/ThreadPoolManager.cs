namespace Miravel.Core;

/// <summary>Keeps the long-running worker threads, so that they can be stopped together. Used from the main thread.</summary>
public sealed class ThreadPoolManager : SingleInstance<ThreadPoolManager>, IDisposable
{
    // A worker stuck in a system call must not keep the program from quitting.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private readonly List<Thread> threadList = [];
    private CancellationTokenSource _stop = new();

    /// <summary>A thread for the caller to start. The work must watch the token; it may leave by the token's exception.</summary>
    public Thread NewThread(Action<CancellationToken> work)
    {
        var stop = _stop.Token;
        var thread = new Thread(() => Run(work, stop)) { IsBackground = true };
        threadList.RemoveAll(kept => kept.ThreadState.HasFlag(ThreadState.Stopped));
        threadList.Add(thread);
        return thread;
    }

    /// <summary>Cancels every worker and waits for it.</summary>
    public override void OnReleaseAll()
    {
        _stop.Cancel();
        foreach (var thread in threadList)
        {
            if (thread.IsAlive && !thread.Join(Patience))
                Log.Warning($"Worker thread {thread.ManagedThreadId} did not stop when asked.");
        }

        threadList.Clear();
        _stop = new();
    }

    void IDisposable.Dispose() => OnReleaseAll();

    private static void Run(Action<CancellationToken> work, CancellationToken stop)
    {
        try
        {
            work(stop);
        }
        catch (Exception error)
        {
            if (error is not OperationCanceledException)
                Log.Exception(error);
        }
    }
}
