namespace Miravel.Engine;

/// <summary>One finger in one frame. Positions are screen pixels from the bottom left.</summary>
/// <param name="FingerId">The lowest number that was free when the finger came down.</param>
/// <param name="Phase">What the finger did since the last frame.</param>
/// <param name="Position">Where it is.</param>
/// <param name="Delta">How far it came since the last frame.</param>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 Delta)
{
    /// <summary>
    /// When the finger last changed, in seconds of the world's real clock. A slow frame takes a finger's phases one frame
    /// each, so this, not the frame's time, says how far apart they came.
    /// </summary>
    public double Time { get; init; }

    public bool IsOver => Phase is TouchPhase.Ended or TouchPhase.Cancelled;
}

public enum TouchPhase
{
    Began,
    Moved,
    Still,
    Ended,

    /// <summary>The system took the finger away, so its release means nothing.</summary>
    Cancelled,
}
