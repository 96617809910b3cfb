namespace Miravel.Core;

/// <summary>A lock-free byte queue between one producer thread and one consumer thread, holding capacity - 1 bytes.</summary>
public sealed class RingBuffer(uint capacity)
{
    private readonly byte[] _buffer = new byte[capacity];

    // Each side copies its bytes first and only then publishes its own index.
    private volatile int _head;
    private volatile int _tail;

    public int Count
    {
        get
        {
            var stored = _tail - _head;
            return stored >= 0 ? stored : stored + _buffer.Length;
        }
    }

    /// <summary>Only while neither side is active.</summary>
    public void Clear()
    {
        _tail = 0;
        _head = 0;
    }

    /// <exception cref="OverflowException">The bytes do not fit; none was written.</exception>
    public void Enqueue(byte[] item, int offset, int count)
    {
        if (count > _buffer.Length - 1 - Count)
            throw new OverflowException();
        var source = item.AsSpan(offset, count);
        var tail = _tail;
        var beforeWrap = Math.Min(count, _buffer.Length - tail);
        source[..beforeWrap].CopyTo(_buffer.AsSpan(tail));
        source[beforeWrap..].CopyTo(_buffer);
        _tail = Advance(tail, count);
    }

    public void Peek(byte[] data, int count)
    {
        if (Count < count)
            throw new InvalidOperationException("ring buffer exception, read length greater than data length");
        if (data.Length < count)
            throw new ArgumentException($"data.Length({data.Length}) < count({count})");
        var head = _head;
        var beforeWrap = Math.Min(count, _buffer.Length - head);
        _buffer.AsSpan(head, beforeWrap).CopyTo(data);
        _buffer.AsSpan(0, count - beforeWrap).CopyTo(data.AsSpan(beforeWrap));
    }

    public void Dequeue(byte[] data, int count)
    {
        Peek(data, count);
        _head = Advance(_head, count);
    }

    private int Advance(int index, int count) =>
        count < _buffer.Length - index ? index + count : count - (_buffer.Length - index);
}
