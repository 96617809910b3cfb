namespace Miravel.UI;

/// <summary>
/// A scroller with a model of its own, on game time: the release speed is measured over the last stretch of the drag, the
/// glide slows at a constant rate, and a glide past an edge brakes hard and then springs back inside.
/// </summary>
/// <remarks>
/// The drag moves the content by the pointer's travel in screen pixels. After a release the value signal is raised in every
/// frame, at rest too, until a spring-back ends.
/// </remarks>
public class ScrollRectPro : UiScroller, IHoverTarget
{
    // Below 50 pixels a second a release does not glide.
    private const float SlowestThrowSquared = 2500;

    // A speed sample covers about this last stretch of the drag, and at least its last step.
    private const float SampleSeconds = 0.1f;

    private float m_Acceleration = 100;
    private float m_AccelerationRate = 100;
    private MoveState m_MoveState;
    private float k = 10;
    private float m = 1;
    private float m_DragTime;
    private Vector2 m_DragStartPosition;
    private (float Time, Vector2 Position) m_LastStep;
    private bool m_Forward;

    public MoveState MoveState => m_MoveState;

    private int Axis => Horizontal ? 0 : 1;

    /// <summary>The mouse enters on press: a finger that comes down stops the glide.</summary>
    public void OnEnter(PointerEvent e) => Stop();

    public override void OnDragStart(PointerEvent e)
    {
        Stop();
        // From where the finger stood as this frame began: a drag whose whole travel came in one long frame still has it.
        m_LastStep = (World.Clock.Time - World.Clock.Delta, e.Position - e.Delta);
        (m_DragTime, m_DragStartPosition) = m_LastStep;
        m_Forward = e.Delta[Axis] > 0;
    }

    public override void OnDrag(PointerEvent e)
    {
        if (!Content.IsAlive())
            return;
        MoveContentTo(Content.Offset + e.Delta);

        var along = e.Delta[Axis];
        // A new sample starts at the step before this one, where the finger turned or the last stretch began. One that
        // started at this step would leave a release in the next frame nothing to measure where frames are longer than a
        // sample, and a throw on a slow frame would not glide.
        if ((along > 0 && !m_Forward) || (along < 0 && m_Forward))
        {
            m_Forward = !m_Forward;
            (m_DragTime, m_DragStartPosition) = m_LastStep;
        }
        else if (World.Clock.Time - m_DragTime > SampleSeconds)
        {
            (m_DragTime, m_DragStartPosition) = m_LastStep;
        }

        m_LastStep = (World.Clock.Time, e.Position);
        m_MoveState = MoveState.Dragging;
    }

    public override void OnDragEnd(PointerEvent e)
    {
        var seconds = World.Clock.Time - m_DragTime;
        var speed = seconds > 0 ? ((e.Position - m_DragStartPosition) / seconds)[Axis] : 0;
        m_Acceleration = seconds > 0 ? -speed / seconds * Deceleration : 0;
        if (seconds <= 0 || speed * speed < SlowestThrowSquared)
            (speed, m_Acceleration) = (0, 0);

        Velocity = Vector2.Zero.WithElement(Axis, speed);
        m_MoveState = MoveState.DragEnd;
        if (Content.IsAlive())
            MoveContentTo(Content.Offset + e.Delta);
    }

    protected override void OnLateFrame()
    {
        if (!Content.IsAlive() || m_MoveState == MoveState.None)
            return;
        if (m_MoveState == MoveState.Dragging)
        {
            Moved.Raise(Position);
            return;
        }

        UiLayout.Flush();
        var back = WayBack();
        if (m_MoveState == MoveState.DragEnd && back.LengthSquared() > 1)
        {
            m_MoveState = MoveState.Collide;
            m_Acceleration *= m_AccelerationRate;
        }

        if (m_MoveState == MoveState.Bounce && back.LengthSquared() < 1)
        {
            (m_MoveState, Velocity) = (MoveState.None, Vector2.Zero);
            MoveContentTo(Content.Offset + back);
            Moved.Raise(Position);
            return;
        }

        if (Velocity != Vector2.Zero)
            Glide(World.Clock.Delta);
        else if (m_MoveState == MoveState.Collide)
            SpringBack(back[Axis]);
        else
            MoveContentTo(Content.Offset + back);
        Moved.Raise(Position);
    }

    private void Glide(float seconds)
    {
        // Braking may bring a glide to a stop, and never turns it round. One that stops within the frame goes exactly as
        // far as its braking allows, however long the frame: a spring-back then ends at the edge, not short of it.
        var speed = Velocity;
        var next = speed + new Vector2(seconds * m_Acceleration);
        var step = seconds * (speed + next) / 2;
        if (speed.X * next.X <= 0)
            (next.X, step.X) = (0, Stopping(speed.X));
        if (speed.Y * next.Y <= 0)
            (next.Y, step.Y) = (0, Stopping(speed.Y));
        MoveContentTo(Content!.Offset + step);
        Velocity = next;
    }

    /// <summary>How far a glide at this speed goes before the braking stops it.</summary>
    private float Stopping(float speed) => m_Acceleration != 0 ? MathF.Abs(speed * speed / (2 * m_Acceleration)) * MathF.Sign(speed) : 0;

    /// <summary>Starts back inside at the speed that the spring's constant braking brings to rest exactly at the edge.</summary>
    private void SpringBack(float back)
    {
        var distance = MathF.Abs(back);
        var braking = distance * k / m;
        var speed = MathF.Sqrt((2 * distance * braking) + 1) - 1;
        var direction = MathF.Sign(back);
        Velocity = Vector2.Zero.WithElement(Axis, speed * direction);
        m_Acceleration = -braking * direction;
        m_MoveState = MoveState.Bounce;
    }
}
