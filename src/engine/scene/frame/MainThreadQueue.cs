using System.Collections.Concurrent;

namespace Miravel.Engine;

/// <summary>Pending work that other threads hand to the main thread, and where an <c>await</c> made there resumes.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();
    private readonly int _threadId = Environment.CurrentManagedThreadId;

    internal MainThreadQueue() => Context = new QueueContext(this);

    /// <summary>Whether the caller is on the main thread.</summary>
    public bool IsCurrent => Environment.CurrentManagedThreadId == _threadId;

    internal SynchronizationContext Context { get; }

    /// <summary>From any thread. The work runs at the start of the next frame.</summary>
    public void Post(Action work) => _pending.Enqueue(work);

    internal void Drain()
    {
        // Work posted while draining waits for the next frame, so a callback that re-posts itself cannot stall this one.
        for (var left = _pending.Count; left > 0 && _pending.TryDequeue(out var work); left--)
            Guarded.Run(work);
    }

    private sealed class QueueContext(MainThreadQueue queue) : SynchronizationContext
    {
        public override void Post(SendOrPostCallback callback, object? state) => queue.Post(() => callback(state));

        public override SynchronizationContext CreateCopy() => this;
    }
}
