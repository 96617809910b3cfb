namespace Miravel.Engine;

/// <summary>What happens at the ends of the content.</summary>
public enum ScrollEdges
{
    Unrestricted,

    /// <summary>The content can be pulled past its end, and springs back.</summary>
    Elastic,
    Clamped,
}

/// <summary>Moves a content rectangle behind a viewport, by drag, glide and wheel. It runs on real time.</summary>
public class UiScroller : UiBehaviour, IDragTarget, IWheelTarget
{
    private const float SlowestGlide = 1f;
    private const float NearEnough = 0.05f;

    public UiRect? Content;
    public bool Horizontal = true;
    public bool Vertical = true;
    public ScrollEdges Edges = ScrollEdges.Elastic;

    /// <summary>Roughly the seconds that springing back takes.</summary>
    public float Elasticity = 0.1f;
    public bool Inertia = true;

    /// <summary>The share of its speed that a glide has left after a second.</summary>
    public float Deceleration = 0.135f;

    /// <summary>Units for each notch of the wheel.</summary>
    public float WheelStep = 80f;

    /// <summary>
    /// Carries <see cref="Position"/>, late in each frame in which the content has moved or a size has changed.
    /// </summary>
    public Signal<Vector2> Moved = new();

    private Vector2 _dragStartPoint;
    private Vector2 _lastOffset;
    private (Rect View, Rect Content)? _reported;

    /// <summary>Without one, the scroller's own rectangle.</summary>
    [field: Saved]
    public UiRect Viewport { get => field.IfAlive() ?? UiRect; set; }

    /// <summary>Of the content, in units a second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>
    /// From (0, 0) when the content's bottom left is in view to (1, 1) for its top right; beyond that when overpulled.
    /// </summary>
    public Vector2 Position
    {
        get => new(HorizontalPosition, VerticalPosition);
        set => (HorizontalPosition, VerticalPosition) = (value.X, value.Y);
    }

    public float HorizontalPosition { get => PositionAlong(0); set => ScrollAlong(0, value); }

    public float VerticalPosition { get => PositionAlong(1); set => ScrollAlong(1, value); }

    /// <summary>The content's offset when the drag began. Whoever moves the content during a drag moves this with it.</summary>
    protected Vector2 DragStartOffset { get; set; }

    /// <summary>
    /// In the viewport's space. Content smaller than the view counts as filling it, and rests where its pivot says.
    /// </summary>
    protected Rect ContentBounds
    {
        get
        {
            if (!Content.IsAlive())
                return Viewport.Rect;
            var bounds = Viewport.BoundsOf(Content);
            var missing = Vector2.Max(Vector2.Zero, Viewport.Size - bounds.Size);
            return new Rect(bounds.Min - (missing * Content.Pivot), bounds.Size + missing);
        }
    }

    private Vector2 Axes => new(Horizontal ? 1 : 0, Vertical ? 1 : 0);

    public void Stop() => Velocity = Vector2.Zero;

    public virtual void OnDragArmed(PointerEvent e) => Stop();

    public virtual void OnDragStart(PointerEvent e)
    {
        if (!IsRunning || !Content.IsAlive() || !Viewport.TryScreenToLocal(e.Position, out _dragStartPoint))
            return;
        Stop();
        (IsDragging, DragStartOffset) = (true, Content.Offset);
    }

    public virtual void OnDrag(PointerEvent e)
    {
        if (!IsDragging || !Content.IsAlive() || !Viewport.TryScreenToLocal(e.Position, out var point))
            return;

        var wanted = DragStartOffset + point - _dragStartPoint;
        var back = WayBack(wanted - Content.Offset);
        var give = Edges == ScrollEdges.Elastic
            ? new Vector2(Give(back.X, Viewport.Width), Give(back.Y, Viewport.Height))
            : default;
        MoveContentTo(wanted + back - give);
    }

    public virtual void OnDragEnd(PointerEvent e) => IsDragging = false;

    public virtual void OnWheel(PointerEvent e)
    {
        if (!Content.IsAlive())
            return;

        // Most wheels turn one way only, which then serves a list that runs the other way.
        var step = (Vertical ? -e.Delta : new Vector2(e.Delta.Y - e.Delta.X, 0)) * WheelStep;
        Stop();
        MoveContentTo(Content.Offset + step + WayBack(step));
    }

    protected override void OnDisabled() => (IsDragging, Velocity) = (false, Vector2.Zero);

    protected override void OnLateFrame()
    {
        if (!Content.IsAlive())
            return;

        UiLayout.Flush();
        var seconds = World.Clock.UnscaledDelta;
        if (!IsDragging)
            Coast(Content, seconds);
        else if (Inertia && seconds > 0)
            Velocity = Maths.Lerp(Velocity, (Content.Offset - _lastOffset) / seconds, seconds * 10);

        _lastOffset = Content.Offset;
        if (Replace(ref _reported, (Viewport.Rect, ContentBounds)))
            Moved.Raise(Position);
    }

    /// <summary>Sets the content's offset along the axes that scroll.</summary>
    protected virtual void MoveContentTo(Vector2 offset) =>
        Content?.Offset = new Vector2(Horizontal ? offset.X : Content.Offset.X, Vertical ? offset.Y : Content.Offset.Y);

    /// <summary>
    /// How the content would have to move to cover the view again, after first moving by <paramref name="step"/>.
    /// </summary>
    protected Vector2 WayBack(Vector2 step = default)
    {
        if (Edges == ScrollEdges.Unrestricted)
            return Vector2.Zero;

        var (view, content) = (Viewport.Rect, ContentBounds);
        var back =
            Vector2.Min(Vector2.Zero, view.Min - content.Min - step) + Vector2.Max(Vector2.Zero, view.Max - content.Max - step);
        return Vector2.ConditionalSelect(Vector2.GreaterThan(Vector2.Abs(back), new Vector2(1e-3f)), back * Axes, Vector2.Zero);
    }

    /// <summary>How far the content follows a pull past its end: ever less, and never by a whole view.</summary>
    private static float Give(float pull, float view) => view > 0 ? pull * 0.55f * view / (view + (MathF.Abs(pull) * 0.55f)) : 0;

    private void Coast(UiRect content, float seconds)
    {
        var back = WayBack();
        if (back == Vector2.Zero && Velocity == Vector2.Zero)
            return;

        var (x, y) = (Coast(back.X, Velocity.X, seconds), Coast(back.Y, Velocity.Y, seconds));
        var step = new Vector2(x.Step, y.Step);
        var blocked = Edges == ScrollEdges.Clamped ? WayBack(step) : Vector2.Zero;
        Velocity = new Vector2(blocked.X == 0 ? x.Speed : 0, blocked.Y == 0 ? y.Speed : 0) * Axes;
        MoveContentTo(content.Offset + step + blocked);
    }

    private (float Step, float Speed) Coast(float back, float speed, float seconds)
    {
        if (back != 0 && Edges == ScrollEdges.Elastic)
        {
            // A critically damped spring, solved exactly so that a long frame cannot make it swing.
            var stiffness = 2 / MathF.Max(Elasticity, 1e-3f);
            var (drive, decay) = (speed - (stiffness * back), MathF.Exp(-stiffness * seconds));
            var left = (back - (drive * seconds)) * decay;
            var arrived = MathF.Abs(left) < NearEnough || left * back < 0;
            return arrived ? (back, 0) : (back - left, (speed - (stiffness * drive * seconds)) * decay);
        }

        speed = Inertia ? speed * MathF.Pow(Deceleration, seconds) : 0;
        return MathF.Abs(speed) < SlowestGlide ? (0, 0) : (speed * seconds, speed);
    }

    private float PositionAlong(int axis)
    {
        var (view, content) = (Viewport.Rect, ContentBounds);
        var (passed, range) = ((view.Min - content.Min)[axis], (content.Size - view.Size)[axis]);
        return range > 1e-3f ? passed / range : passed > 1e-3f ? 1 : 0;
    }

    private void ScrollAlong(int axis, float position)
    {
        if (!Content.IsAlive())
            return;

        // Scripts fill a list and scroll it in one go, before the layout has had its turn.
        UiLayout.Flush();
        var (view, content) = (Viewport.Rect, ContentBounds);
        var step = (view.Min - ((content.Size - view.Size) * position) - content.Min)[axis];
        if (MathF.Abs(step) > 1e-3f)
            Content.Offset += Vector2.Zero.WithElement(axis, step);
        Velocity = Velocity.WithElement(axis, 0);
    }
}
