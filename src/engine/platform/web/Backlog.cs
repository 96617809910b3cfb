namespace Miravel.Engine;

/// <summary>
/// What one connection has received and its reader has not yet taken, counted in messages and bytes. The receiving side waits
/// for room before it reads again, so a peer that sends faster than the reader takes is slowed by the transport's own flow
/// control, and nothing it sent is dropped.
/// </summary>
public sealed class Backlog(int mostMessages, long mostBytes)
{
    private readonly Lock _lock = new();
    private int _messages;
    private long _bytes;
    private bool _closed;
    private TaskCompletionSource<bool>? _room;

    /// <summary>Whether a receiver should wait before it reads more.</summary>
    public bool IsFull
    {
        get
        {
            lock (_lock)
                return IsFullLocked;
        }
    }

    private bool IsFullLocked => !_closed && (_messages >= mostMessages || _bytes >= mostBytes);

    /// <summary>Counts one message that has been received.</summary>
    public void Add(int bytes)
    {
        lock (_lock)
            (_messages, _bytes) = (_messages + 1, _bytes + bytes);
    }

    /// <summary>Uncounts one message that the reader has taken, and wakes the receiver once there is room.</summary>
    public void Remove(int bytes)
    {
        TaskCompletionSource<bool>? waiting;
        lock (_lock)
        {
            (_messages, _bytes) = (Math.Max(_messages - 1, 0), Math.Max(_bytes - bytes, 0));
            if (IsFullLocked)
                return;
            (waiting, _room) = (_room, null);
        }

        waiting?.TrySetResult(true);
    }

    /// <summary>Ends every wait, now and later, with false: the connection is gone.</summary>
    public void Close()
    {
        TaskCompletionSource<bool>? waiting;
        lock (_lock)
            (_closed, waiting, _room) = (true, _room, null);
        waiting?.TrySetResult(false);
    }

    /// <summary>True once there is room; false when the backlog has been closed meanwhile.</summary>
    public Task<bool> WaitForRoomAsync(CancellationToken cancel = default)
    {
        lock (_lock)
        {
            if (_closed)
                return Task.FromResult(false);
            if (!IsFullLocked)
                return Task.FromResult(true);
            // Continuations run on the pool, never inside the reader's call to Remove.
            _room ??= new(TaskCreationOptions.RunContinuationsAsynchronously);
            return _room.Task.WaitAsync(cancel);
        }
    }
}
