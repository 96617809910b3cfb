namespace Miravel.Engine;

/// <summary>
/// Scrolls a <see cref="UiCellView"/> by drag, glide, snap and eased moves, on real time. Its position is counted in items.
/// </summary>
/// <remarks>
/// A drag moves by the finger's travel over the viewport's length times the cell interval, so a cell follows the finger.
/// A release glides on the speed of the drag's last tenth of a second and settles on the nearest whole item. Without
/// <see cref="Loop"/> the ends pull back. The focus (the whole item at rest) is reported when the motion settles and
/// after a jump, each time it differs from the last one reported.
/// </remarks>
public class UiCellScroller : UiBehaviour, IDragTarget
{
    private const float SampleSeconds = 0.1f;
    private const float SlowestGlide = 0.5f;
    private const float SettleSeconds = 0.25f;
    private const int Samples = 16;

    /// <summary>The share of its speed that a glide keeps after a second.</summary>
    public float Deceleration = 0.135f;

    public bool Horizontal = true;
    public bool Loop;
    public float CellInterval = 0.2f;
    public UiRect? Viewport;

    /// <summary>Carries the position whenever it moves.</summary>
    public readonly Signal<float> PositionChanged = new();

    /// <summary>Carries the focus index when it changes at rest.</summary>
    public readonly Signal<int> FocusChanged = new();

    private readonly (double Time, float Position)[] _samples = new (double, float)[Samples];
    private int _sampleCount;
    private float _position;
    private float _velocity;
    private bool _dragging;
    private float _dragStartPosition;
    private float _dragStartPoint;
    private int _reportedFocus = int.MinValue;

    // An eased move; a settle is one too.
    private bool _moving;
    private float _from;
    private float _to;
    private float _duration;
    private float _elapsed;
    private Ease _ease;

    public int TotalCount { get; set; }

    public float Position => _position;

    public bool IsDragging => _dragging;

    /// <summary>The item that the present motion will come to rest on; at rest, the nearest.</summary>
    public int PredictedIndex
    {
        get
        {
            if (_moving)
                return Focus(_to);
            if (MathF.Abs(_velocity) < SlowestGlide)
                return Focus(_position);
            // A speed that keeps a share k of itself a second travels speed / -ln(k) before it stops.
            var glide = (_velocity - (MathF.Sign(_velocity) * SlowestGlide)) / -MathF.Log(Deceleration);
            return Focus(_position + glide);
        }
    }

    private float Length
    {
        get
        {
            var view = Viewport.IfAlive()?.Rect ?? default;
            return Horizontal ? view.Width : view.Height;
        }
    }

    /// <summary>Moves to the item over a time, the short way round when looping. A zero duration arrives in the next frame.</summary>
    public void ScrollTo(int index, float duration, Ease ease)
    {
        var target = (float)index;
        if (Loop && TotalCount > 0)
        {
            var ahead = Maths.Wrap(index - _position, TotalCount);
            target = _position + (ahead > TotalCount / 2f ? ahead - TotalCount : ahead);
        }
        else
        {
            target = Math.Clamp(index, 0, Math.Max(0, TotalCount - 1));
        }

        _velocity = 0;
        (_moving, _from, _to, _duration, _elapsed, _ease) = (true, _position, target, duration, 0, ease);
    }

    /// <summary>Stands on the item at once and reports it.</summary>
    public void JumpTo(int index)
    {
        (_moving, _velocity) = (false, 0);
        MoveTo(Loop || TotalCount == 0 ? index : Math.Clamp(index, 0, TotalCount - 1));
        Report();
    }

    public void OnDragStart(PointerEvent e)
    {
        if (!IsRunning || !Viewport.IsAlive() || !Viewport.TryScreenToLocal(e.Position, out var point))
            return;
        (_dragging, _moving, _velocity, _sampleCount) = (true, false, 0, 0);
        (_dragStartPosition, _dragStartPoint) = (_position, Along(point));
        Sample();
    }

    public void OnDrag(PointerEvent e)
    {
        if (!_dragging || Length * CellInterval <= 0 || !Viewport!.TryScreenToLocal(e.Position, out var point))
            return;
        var wanted = _dragStartPosition - ((Along(point) - _dragStartPoint) / (Length * CellInterval));
        MoveTo(Loop ? wanted : WithGive(wanted));
        Sample();
    }

    public void OnDragEnd(PointerEvent e)
    {
        if (!_dragging)
            return;
        _dragging = false;
        _velocity = ReleaseSpeed();
    }

    protected override void OnDisabled() => (_dragging, _velocity) = (false, 0);

    protected override void OnLateFrame()
    {
        if (_dragging)
            return;
        var seconds = World.Clock.UnscaledDelta;
        if (_moving)
        {
            _elapsed += seconds;
            var done = _elapsed >= _duration;
            MoveTo(done ? _to : Maths.Lerp(_from, _to, Easing.Evaluate(_ease, _elapsed / _duration)));
            if (done)
            {
                _moving = false;
                Report();
            }

            return;
        }

        if (!Loop && (_position < 0 || _position > MaxPosition))
        {
            // Past an end, the glide gives way to the pull back.
            Settle(Math.Clamp(_position, 0, MaxPosition));
            return;
        }

        if (MathF.Abs(_velocity) >= SlowestGlide)
        {
            MoveTo(_position + (_velocity * seconds));
            _velocity *= MathF.Pow(Deceleration, seconds);
            return;
        }

        _velocity = 0;
        var nearest = MathF.Round(_position);
        if (MathF.Abs(nearest - _position) > 1e-4f)
            Settle(Loop ? nearest : Math.Clamp(nearest, 0, MaxPosition));
        else
            Report();
    }

    private float MaxPosition => Math.Max(0, TotalCount - 1);

    private void Settle(float target)
    {
        _velocity = 0;
        (_moving, _from, _to, _duration, _elapsed, _ease) = (true, _position, target, SettleSeconds, 0, Ease.OutCubic);
    }

    private void MoveTo(float position)
    {
        if (position == _position)
            return;
        _position = position;
        PositionChanged.Raise(position);
    }

    private void Report()
    {
        var focus = Focus(_position);
        if (focus == _reportedFocus)
            return;
        _reportedFocus = focus;
        FocusChanged.Raise(focus);
    }

    private int Focus(float position)
    {
        var index = (int)MathF.Round(position);
        if (TotalCount <= 0)
            return index;
        return Loop ? ((index % TotalCount) + TotalCount) % TotalCount : Math.Clamp(index, 0, TotalCount - 1);
    }

    private float Along(Vector2 point) => Horizontal ? point.X : point.Y;

    /// <summary>How far past an end the view follows a pull: ever less, and never a whole item.</summary>
    private float WithGive(float wanted)
    {
        var over = wanted < 0 ? wanted : wanted > MaxPosition ? wanted - MaxPosition : 0;
        if (over == 0)
            return wanted;
        var give = over * 0.55f / (1 + (MathF.Abs(over) * 0.55f));
        return (over < 0 ? 0 : MaxPosition) + give;
    }

    private void Sample()
    {
        if (_sampleCount == Samples)
        {
            Array.Copy(_samples, 1, _samples, 0, Samples - 1);
            _sampleCount--;
        }

        _samples[_sampleCount++] = (World.Clock.UnscaledTime, _position);
    }

    /// <summary>The speed over the drag's last tenth of a second, from the oldest sample still inside it.</summary>
    private float ReleaseSpeed()
    {
        if (_sampleCount == 0)
            return 0;
        var now = World.Clock.UnscaledTime;
        var oldest = _sampleCount - 1;
        while (oldest > 0 && now - _samples[oldest - 1].Time <= SampleSeconds)
            oldest--;
        var (time, position) = _samples[oldest];
        return now - time > 1e-4 ? (float)((_position - position) / (now - time)) : 0;
    }
}
