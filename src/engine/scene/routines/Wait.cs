namespace Miravel.Engine;

/// <summary>A span of time that a routine yields. It holds no state, so one may be kept and yielded again.</summary>
public sealed class Wait
{
    private Wait(WaitKind kind, float duration) => (Kind, Duration) = (kind, duration);

    /// <summary>Until this frame has been drawn.</summary>
    public static Wait EndOfFrame { get; } = new(WaitKind.EndOfFrame, 0f);

    internal WaitKind Kind { get; }

    internal float Duration { get; }

    /// <summary>On the scaled clock.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.ScaledTime, seconds);

    public static Wait RealSeconds(float seconds) => new(WaitKind.RealTime, seconds);
}

internal enum WaitKind : byte
{
    NextFrame,
    ScaledTime,
    RealTime,
    EndOfFrame,
    Operation,
    Task,
}
