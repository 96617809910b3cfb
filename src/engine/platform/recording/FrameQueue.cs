namespace Miravel.Engine;

/// <summary>
/// Hands pictures from the main thread to one writer thread through a fixed set of buffers, so that recording allocates
/// nothing once it runs. A picture that finds every buffer full is dropped: the writer is behind, and waiting for it
/// would stall the game.
/// </summary>
internal sealed class FrameQueue(int frameSize, int capacity)
{
    private readonly object _gate = new();
    private readonly byte[][] _frames = [.. Enumerable.Range(0, capacity).Select(_ => new byte[frameSize])];
    private readonly double[] _stamps = new double[capacity];
    private int _first, _count;
    private bool _ended;

    public int FrameSize => frameSize;

    /// <summary>Pictures that were dropped since the start.</summary>
    public int Dropped { get; private set; }

    public bool TryAdd(ReadOnlySpan<byte> pixels, double stamp)
    {
        lock (_gate)
        {
            if (_ended || _count == _frames.Length)
            {
                Dropped += _ended ? 0 : 1;
                return false;
            }

            var slot = (_first + _count) % _frames.Length;
            pixels[..frameSize].CopyTo(_frames[slot]);
            _stamps[slot] = stamp;
            _count++;
            Monitor.Pulse(_gate);
            return true;
        }
    }

    /// <summary>No picture will follow; the writer takes what is left and then hears the end.</summary>
    public void End()
    {
        lock (_gate)
        {
            _ended = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Waits for the oldest picture and swaps it with <paramref name="spare"/>, so that the writer keeps the picture and the
    /// queue keeps a buffer. False once the queue has ended and is empty.
    /// </summary>
    public bool Take(ref byte[] spare, out double stamp)
    {
        lock (_gate)
        {
            while (_count == 0 && !_ended)
                Monitor.Wait(_gate);
            if (_count == 0)
            {
                stamp = 0;
                return false;
            }

            (spare, _frames[_first]) = (_frames[_first], spare);
            stamp = _stamps[_first];
            (_first, _count) = ((_first + 1) % _frames.Length, _count - 1);
            return true;
        }
    }
}
