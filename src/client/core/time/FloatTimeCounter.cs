namespace Miravel.Core;

/// <summary>A stopwatch and countdown on scaled game time.</summary>
public struct FloatTimeCounter(float endTime)
{
    private readonly float m_endTime = endTime;
    private float m_startTime = GameTime;

    public static FloatTimeCounter Now => new(0);

    private static float GameTime => World.Current.Clock.Time;

    public readonly float GetPassTime() => GameTime - m_startTime;

    /// <summary>The time left, negative after the end.</summary>
    public readonly float GetEndTime() => m_endTime - GetPassTime();

    public void AddStartTime(float seconds) => m_startTime += seconds;

    public void ResetCounter() => m_startTime = GameTime;
}
