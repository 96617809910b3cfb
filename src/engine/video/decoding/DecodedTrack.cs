namespace Miravel.Engine;

/// <summary>The pictures or the sound of a video, decoded ahead on a thread of its own into a ring of equal units.</summary>
/// <remarks>
/// Units are numbered on through every loop, and each pass over the file is cut or padded to the same count, so that two
/// tracks cannot drift apart.
/// </remarks>
internal sealed class DecodedTrack : IDisposable
{
    private readonly TrackPlan _plan;
    private readonly byte[] _ring;
    private readonly object _gate = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _thread;
    private DecoderProcess? _nextPass;
    private long _decoded;
    private long _released;
    private volatile bool _loop;
    private volatile string? _failure;

    public DecodedTrack(TrackPlan plan, long first)
    {
        (_plan, _decoded, _released) = (plan, first, first);
        _ring = new byte[plan.Capacity * plan.UnitSize];
        _thread = new Thread(Run) { Name = "Video decoder", IsBackground = true };
        _thread.Start();
    }

    /// <summary>The number of the first unit that is not decoded yet.</summary>
    public long Decoded => Volatile.Read(ref _decoded);

    /// <summary>Why nothing more will be decoded.</summary>
    public string? Failure => _failure;

    /// <summary>Whether it goes round again at the end of the file. It waits there for as long as this is off.</summary>
    public bool Loop
    {
        set
        {
            lock (_gate)
            {
                if (_loop != value)
                    Monitor.Pulse(_gate);
                _loop = value;
            }
        }
    }

    /// <summary>Up to <paramref name="count"/> units: fewer where the ring wraps.</summary>
    public Span<byte> Units(long first, long count = 1)
    {
        var slot = (int)(first % _plan.Capacity);
        return _ring.AsSpan(slot * _plan.UnitSize, (int)Math.Min(count, _plan.Capacity - slot) * _plan.UnitSize);
    }

    /// <summary>Frees the room of all units before this one.</summary>
    public void ReleaseBefore(long unit)
    {
        lock (_gate)
        {
            _released = unit;
            Monitor.Pulse(_gate);
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        lock (_gate)
            Monitor.Pulse(_gate);
        _thread.Join();
        _stop.Dispose();
    }

    private void Run()
    {
        try
        {
            while (true)
            {
                DecodePass();
                WaitUntil(static track => track._loop);
            }
        }
        catch (Exception error)
        {
            _failure = _stop.IsCancellationRequested ? null : error.Message;
        }
        finally
        {
            _nextPass?.Dispose();
        }
    }

    private void DecodePass()
    {
        var start = _decoded % _plan.UnitsPerPass;
        var end = _decoded - start + _plan.UnitsPerPass;
        using var decoder = Interlocked.Exchange(ref _nextPass, null) ?? _plan.Start(start, _stop.Token);
        while (_decoded < end)
        {
            // A decoder takes a moment to start, which would show as a hitch at the seam.
            if (_loop && end - _decoded <= _plan.UnitsPerSecond)
                _nextPass ??= _plan.Start(0, _stop.Token);

            WaitUntil(static track => track._decoded - track._released <= track._plan.Capacity - track._plan.Batch);
            var room = Units(_decoded, Math.Min(_plan.Batch, end - _decoded));
            var read = decoder.Output.ReadAtLeast(room, room.Length, throwOnEndOfStream: false);
            if (read < room.Length)
            {
                decoder.CheckEnd();
                Pad(room[read..]);
            }
            Volatile.Write(ref _decoded, _decoded + room.Length / _plan.UnitSize);
        }
    }

    private void Pad(Span<byte> rest)
    {
        if (_plan.RepeatsLastUnit)
            Units(_decoded + _plan.Capacity - 1)[^rest.Length..].CopyTo(rest);
        else
            rest.Clear();
    }

    private void WaitUntil(Func<DecodedTrack, bool> ready)
    {
        lock (_gate)
        {
            while (!_stop.IsCancellationRequested && !ready(this))
                Monitor.Wait(_gate);
        }
        _stop.Token.ThrowIfCancellationRequested();
    }
}
