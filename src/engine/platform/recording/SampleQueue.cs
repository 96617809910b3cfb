using System.Runtime.InteropServices;

namespace Miravel.Engine;

/// <summary>A ring of stereo samples from the mixing thread to one writer thread. Samples that find it full are dropped.</summary>
internal sealed class SampleQueue(int capacity)
{
    private readonly object _gate = new();
    private readonly Vector2[] _ring = new Vector2[capacity];
    private int _first, _count;
    private bool _ended;

    public void Add(ReadOnlySpan<Vector2> samples)
    {
        lock (_gate)
        {
            foreach (var sample in samples)
            {
                if (_ended || _count == _ring.Length)
                    break;
                _ring[(_first + _count++) % _ring.Length] = sample;
            }

            Monitor.Pulse(_gate);
        }
    }

    public void End()
    {
        lock (_gate)
        {
            _ended = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits for samples and copies up to a buffer's worth as 32-bit floats; 0 once ended and empty.</summary>
    public int Take(byte[] into)
    {
        var floats = MemoryMarshal.Cast<byte, Vector2>(into.AsSpan());
        lock (_gate)
        {
            while (_count == 0 && !_ended)
                Monitor.Wait(_gate);
            var taken = Math.Min(_count, floats.Length);
            for (var i = 0; i < taken; i++)
                floats[i] = _ring[(_first + i) % _ring.Length];
            (_first, _count) = ((_first + taken) % _ring.Length, _count - taken);
            return taken * 8;
        }
    }
}
