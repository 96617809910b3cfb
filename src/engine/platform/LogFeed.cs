using System.Collections.Concurrent;

namespace Miravel.Engine;

/// <summary>Hands log entries to listeners on the main thread: its own at once, a worker's by the next frame.</summary>
public sealed class LogFeed
{
    private readonly ConcurrentQueue<LogEntry> _pending = new();
    private readonly MainThreadQueue _mainThread;
    private bool _flushing;

    internal LogFeed(MainThreadQueue mainThread) => _mainThread = mainThread;

    public event Action<LogEntry>? Written;

    internal void Add(LogEntry entry)
    {
        _pending.Enqueue(entry);
        if (_mainThread.IsCurrent)
            Flush();
    }

    internal void Flush()
    {
        // What a listener logs waits for the next flush, so one that logs or throws on every entry cannot recurse.
        if (_flushing)
            return;

        _flushing = true;
        for (var left = _pending.Count; left > 0 && _pending.TryDequeue(out var entry); left--)
            Guarded.Raise(Written, entry);
        _flushing = false;
    }
}
