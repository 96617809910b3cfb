namespace Miravel.Engine;

/// <summary>Tweens, pauses and calls on one time line, run and looped as a single tween.</summary>
public sealed class TweenSequence : Tween
{
    private const double BeforeStart = -1;

    private readonly List<(double Start, Tween Tween)> _parts = [];
    private double _lastStart;
    private double _length;
    private double _time = BeforeStart;

    internal TweenSequence()
        : base(Ease.Linear)
    {
    }

    internal override bool TargetIsGone => base.TargetIsGone || _parts.Exists(static part => part.Tween.TargetIsGone);

    /// <summary>Runs the tween after all that is there. It must be fully set up, since its length counts from now.</summary>
    public TweenSequence Then(Tween tween) => Place(_length, tween);

    /// <summary>Runs the tween alongside the last one added.</summary>
    public TweenSequence With(Tween tween) => Place(_lastStart, tween);

    public TweenSequence ThenWait(float seconds) => Then(Between(0f, 0f, seconds, static _ => { }));

    public TweenSequence ThenCall(Action callback) => Then(Between(0f, 0f, 0f, static _ => { }).OnDone(callback));

    private protected override void Show(float progress) => MoveTo(progress * _length);

    private protected override void EndCycle(float progress, bool restarts)
    {
        // However long the frame was, each part reaches its end before the next cycle.
        Show(progress);
        if (restarts)
            MoveTo(BeforeStart);
    }

    private TweenSequence Place(double start, Tween tween)
    {
        if (tween.IsNested || tween.IsEndless || tween == this)
            throw new ArgumentException("A sequence takes only tweens that end and that are in no other.", nameof(tween));

        tween.IsNested = true;
        _parts.Add((start, tween));
        _lastStart = start;
        _length = Math.Max(_length, start + tween.FullDuration);
        Duration = (float)_length;
        return this;
    }

    private void MoveTo(double time)
    {
        // Parts may share a value, so the one nearest to the new time must write last.
        var previous = _time;
        _time = time;
        for (var i = 0; i < _parts.Count && IsActive; i++)
        {
            var (start, tween) = _parts[time >= previous ? i : _parts.Count - 1 - i];
            if (start <= Math.Max(time, previous) + 1e-6)
                tween.Seek(time - start);
        }
    }
}
