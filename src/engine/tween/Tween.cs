namespace Miravel.Engine;

/// <summary>A change over time. It runs from the moment it is made, and is set up by chaining calls before its first step.</summary>
public abstract partial class Tween
{
    // Sums of float deltas fall just short of round numbers, which would cost a tween one frame too many.
    private const double TimeSlack = 1e-6;

    private Ease _ease;
    private Curve? _curve;
    private float _delay;
    private int _loops = 1;
    private LoopKind _loopKind;
    private EngineObject? _target;
    private Action? _onDone;
    private bool _unscaled;

    private double _elapsed;
    private long _cycle;
    private bool _begun;
    private bool _finished;

    private protected Tween(Ease ease)
    {
        _ease = ease;
        World.Current.Service<TweenRunner>().Add(this);
    }

    /// <summary>The name by which <see cref="KillNamed"/> finds it.</summary>
    public string? Id { get; set; }

    /// <summary>False once it has completed or been killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPaused { get; private set; }

    /// <summary>Of one cycle, without the delay.</summary>
    public float Duration { get; private protected set; }

    /// <summary>A sequence has taken it over from the runner.</summary>
    internal bool IsNested { get; set; }

    internal bool IsEndless => _loops < 0 && Duration > 0f;

    internal double FullDuration => _delay + ((double)Duration * Math.Max(_loops, 1));

    internal virtual bool TargetIsGone => _target is { Life: Life.Dead };

    public Tween Eased(Ease ease)
    {
        if (ease > Ease.Default)
            (_ease, _curve) = (ease, null);
        return this;
    }

    /// <summary>Follows the curve's values, with its keys stretched over the duration.</summary>
    public Tween Eased(Curve curve)
    {
        _curve = curve;
        return this;
    }

    /// <summary>Waits once before the first cycle.</summary>
    public Tween Delayed(float seconds)
    {
        _delay = Math.Max(seconds, 0f);
        return this;
    }

    /// <summary>Runs that many cycles; a negative count never ends.</summary>
    public Tween Looping(int cycles = -1, LoopKind kind = LoopKind.Restart)
    {
        (_loops, _loopKind) = (cycles == 0 ? 1 : cycles, kind);
        return this;
    }

    public Tween Unscaled(bool unscaled = true)
    {
        _unscaled = unscaled;
        return this;
    }

    public Tween Named(string? id)
    {
        Id = id;
        return this;
    }

    /// <summary>Ends it silently when <paramref name="target"/> is destroyed.</summary>
    public Tween BoundTo(EngineObject target)
    {
        _target = target;
        return this;
    }

    /// <summary>Replaces the completion callback.</summary>
    public Tween OnDone(Action? callback)
    {
        _onDone = callback;
        return this;
    }

    public void Pause() => IsPaused = true;

    public void Resume() => IsPaused = false;

    /// <param name="complete">Jump to the end and call back first. An endless tween has no end, and just stops.</param>
    public void Kill(bool complete = false)
    {
        if (complete && IsActive && !IsEndless)
            Run(FullDuration);
        IsActive = false;
    }

    internal void Advance(Clock clock)
    {
        if (IsPaused)
            IsActive = !TargetIsGone;
        else
            Run(_elapsed += _unscaled ? clock.UnscaledDelta : clock.Delta);
    }

    /// <summary>Shows the state at a time counted from the start of the delay. A sequence also moves it backwards.</summary>
    internal void Seek(double time)
    {
        time += TimeSlack - _delay;
        if (!IsActive || (time < 0 && !_begun))
            return;
        if (!_begun)
        {
            _begun = true;
            Begin();
        }

        var wasFinished = _finished;
        _finished = !IsEndless && time >= FullDuration - _delay;
        if (_finished && wasFinished)
            return;

        ShowAt(time);
        if (_finished && IsActive)
        {
            // A nested tween lives on, because its sequence may loop.
            IsActive = IsNested;
            Guarded.Raise(_onDone);
        }
    }

    /// <summary>Runs once, when the delay is over: the moment to read start values.</summary>
    private protected virtual void Begin()
    {
    }

    /// <summary>Shows an eased progress, which may overshoot 0..1.</summary>
    private protected abstract void Show(float progress);

    /// <summary>A cycle has ended at this progress, between two steps.</summary>
    private protected virtual void EndCycle(float progress, bool restarts)
    {
    }

    private void Run(double time)
    {
        try
        {
            if (TargetIsGone)
                IsActive = false;
            else
                Seek(time);
        }
        catch (Exception error)
        {
            // Left running, it would fail again in every frame.
            IsActive = false;
            Log.Exception(error);
        }
    }

    private void ShowAt(double time)
    {
        var cycles = _finished ? Math.Max(_loops, 1) : time <= 2 * TimeSlack ? 0 : time / Duration;
        var cycle = (long)cycles - (_finished ? 1 : 0);
        if (cycle > _cycle)
            EndCycle(RunsBackwards(_cycle) ? 0f : 1f, _loopKind == LoopKind.Restart);
        _cycle = cycle;

        var t = (float)(RunsBackwards(cycle) ? 1 - (cycles - cycle) : cycles - cycle);
        Show(_curve is { Keys.Length: > 0 } ? _curve.Evaluate(t * _curve.EndTime) : Easing.Evaluate(_ease, t));
    }

    private bool RunsBackwards(long cycle) => _loopKind == LoopKind.Yoyo && cycle % 2 == 1;
}

public enum LoopKind
{
    Restart,
    Yoyo,
}
