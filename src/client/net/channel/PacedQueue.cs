namespace Miravel.Net;

/// <summary>A queue that any thread fills and the main thread empties, a few items a frame.</summary>
internal sealed class PacedQueue<T>(Func<T, int>? weigh = null)
{
    private readonly Queue<T> _items = new();

    /// <summary>Re-entrant. A producer holds it to make a check and an <see cref="Add"/> one step.</summary>
    public Lock Lock { get; } = new();

    /// <summary>What the producer counts its items in, weighed by the constructor's function; taking and clearing uncount them.</summary>
    public Backlog? Inbox { get; set; }

    /// <summary>Read without the lock: a count that is out of date only delays an item by a frame.</summary>
    public int Count => _items.Count;

    public void Add(T item)
    {
        lock (Lock)
            _items.Enqueue(item);
    }

    public void Clear()
    {
        lock (Lock)
        {
            while (_items.TryDequeue(out var item))
                Uncount(item);
        }
    }

    /// <summary>An error in <paramref name="take"/> costs that item, and leaves the rest for the next call.</summary>
    public void Drain(int most, Action<T> take)
    {
        if (Count == 0)
            return;

        // Held throughout: a handler that reconnects clears the queue, and the new connection must not refill it in this pass.
        lock (Lock)
        {
            for (var left = Math.Min(most, Count); left > 0 && _items.TryDequeue(out var item); left--)
            {
                Uncount(item);
                take(item);
            }
        }
    }

    private void Uncount(T item)
    {
        if (Inbox is { } inbox && weigh is not null)
            inbox.Remove(weigh(item));
    }
}
