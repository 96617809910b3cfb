namespace Miravel.Engine;

/// <summary>The state of one finger. It is reused from event to event, so copy what you want to keep.</summary>
public sealed class PointerEvent
{
    /// <summary>-1 for the wheel and for events of the focus.</summary>
    public int FingerId { get; init; } = -1;

    /// <summary>In screen pixels from the bottom left.</summary>
    public Vector2 Position { get; set; }

    /// <summary>The way since the last frame; for the wheel, its notches.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>
    /// When the finger did what this event reports, in seconds of the world's real clock. It tells how far apart two taps
    /// came, which the frames that handle them need not.
    /// </summary>
    public double Time { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The foremost thing under the finger now.</summary>
    public PointerHit Hit { get; internal set; }

    public PointerHit PressHit { get; internal set; }

    /// <summary>The object that took the press, until its release.</summary>
    public SceneObject? Pressed { get; internal set; }

    /// <summary>The object that gets the drag, from the press on.</summary>
    public SceneObject? Dragged { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Set in <see cref="IDragTarget.OnDragArmed"/>, it makes the drag begin with the first movement.</summary>
    public bool DragsAtOnce { get; set; }
}
