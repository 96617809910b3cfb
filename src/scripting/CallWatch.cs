using System.Diagnostics;
using System.Globalization;

namespace Miravel.Scripting;

/// <summary>
/// Tells whether the host's current call into a machine has run past its time limit. A call only counts itself as it starts and
/// ends; a timer on the pool reads the clock and marks a call that it has seen running for longer than the limit, so the many
/// short calls pay nothing for the limit, and the machine's own checks read one field. With no limit, nothing is counted.
/// </summary>
internal sealed class CallWatch : IDisposable
{
    private readonly TimeSpan _limit;
    private readonly long _limitTicks;
    private readonly Timer? _timer;
    private readonly Lock _lock = new();
    private long _call;
    private volatile bool _running;
    private long _overdueCall = -1;
    private long _seenCall = -1;
    private long _seenSince;
    private bool _disposed;

    public CallWatch(TimeSpan limit)
    {
        _limit = limit;
        _limitTicks = (long)Math.Min(limit.TotalSeconds * Stopwatch.Frequency, long.MaxValue);
        if (limit <= TimeSpan.Zero)
            return;
        // A call is marked at most an eighth of the limit late.
        var period = TimeSpan.FromTicks(Math.Clamp(limit.Ticks / 8, TimeSpan.TicksPerMillisecond * 10, TimeSpan.TicksPerSecond));
        _timer = new Timer(static watch => ((CallWatch)watch!).Look(), this, period, period);
    }

    /// <summary>On the timer's thread, when a call has become overdue; it may not touch what the host thread uses.</summary>
    public Action? BecameOverdue { get; set; }

    public bool IsOn => _timer is not null;

    /// <summary>Whether the call that runs now has been marked. Read on the host's thread.</summary>
    public bool IsOverdue => Volatile.Read(ref _overdueCall) == _call;

    /// <summary>The host has begun an outermost call.</summary>
    public void Begin()
    {
        if (_timer is null)
            return;
        Volatile.Write(ref _call, _call + 1);
        _running = true;
    }

    /// <summary>The outermost call has ended. Returns whether it had been marked overdue.</summary>
    public bool End()
    {
        if (_timer is null)
            return false;
        _running = false;
        return IsOverdue;
    }

    public ScriptException Failure(string file, int line) => new(string.Create(
        CultureInfo.InvariantCulture, $"{file}:{line}: the call ran longer than its limit of {_limit.TotalSeconds:0.###} s"))
    { File = file, Line = line };

    /// <summary>After this no <see cref="BecameOverdue"/> runs, so the machine may be freed.</summary>
    public void Dispose()
    {
        lock (_lock)
            _disposed = true;
        _timer?.Dispose();
    }

    private void Look()
    {
        lock (_lock)
        {
            var (call, now) = (Volatile.Read(ref _call), Stopwatch.GetTimestamp());
            if (_disposed || !_running || call != _seenCall)
            {
                (_seenCall, _seenSince) = (call, now);
                return;
            }

            if (now - _seenSince <= _limitTicks || Volatile.Read(ref _overdueCall) == call)
                return;
            Volatile.Write(ref _overdueCall, call);
            BecameOverdue?.Invoke();
        }
    }
}
