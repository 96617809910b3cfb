namespace Miravel.Core;

/// <summary>Wave shapes for animation values: an active part of some quarter periods, then a wait, over and over.</summary>
/// <remarks>
/// "frequency" is the number of quarter periods (of units, for the linear waves). During the wait a wave holds
/// "waitTimeValue", or its own resting value when that is 888. "atten" shrinks the wave with each half period.
/// </remarks>
public static class JXPeriodicFunction
{
    private const float UseResting = 888;
    private const float QuarterTurn = MathF.PI / 2;

    public static float Linear01(float time, float waitTime, int frequency, float waitTimeValue = UseResting, float atten = 0) =>
        IsActive(time, frequency, waitTime, out var t) ? t % 1 : Held(time, waitTimeValue, 0);

    public static float Linear10(float time, float waitTime, int frequency, float waitTimeValue = UseResting, float atten = 0) =>
        IsActive(time, frequency, waitTime, out var t) ? 1 - t % 1 : Held(time, waitTimeValue, 0);

    /// <summary>A triangle that runs 0, 1, 0, -1, 0 over four units.</summary>
    public static float Sawtooth(float time, float waitTime, int frequency, float waitTimeValue = UseResting, float atten = 0)
    {
        if (!IsActive(time, frequency, waitTime, out var t))
            return Held(time, waitTimeValue, GetWaitValueByFrequency(frequency));
        var phase = t % 4;
        return (phase <= 1 ? phase : phase <= 3 ? 2 - phase : phase - 4) / CalcAtten(t, atten);
    }

    public static float SawtoothWithoutNegative(
        float time, float waitTime, int frequency, float waitTimeValue = UseResting, float atten = 0) =>
        MathF.Abs(Sawtooth(time, waitTime, frequency, waitTimeValue, atten));

    public static float Sine(float time, float waitTime, int frequency, float waitTimeValue = UseResting, float atten = 0) =>
        IsActive(time, frequency * QuarterTurn, waitTime, out var t)
            ? MathF.Sin(t) / CalcAtten(t, atten)
            : Held(time, waitTimeValue, GetWaitValueByFrequency(frequency));

    public static float SineWithoutNegative(
        float time, float waitTime, int frequency, float waitTimeValue = UseResting, float atten = 0) =>
        MathF.Abs(Sine(time, waitTime, frequency, waitTimeValue, atten));

    public static float Saturate(float time, float t) => time % t;

    public static float CalcAtten(float time, float atten) => (int)time / 2 * atten + 1;

    public static float GetWaitValueByFrequency(int frequency) => (frequency % 4) switch { 3 => -1, 1 => 1, _ => 0 };

    private static bool IsActive(float time, float activeLength, float waitTime, out float t)
    {
        t = Saturate(time, activeLength + waitTime);
        return time >= 0 && t <= activeLength;
    }

    private static float Held(float time, float waitTimeValue, float resting) =>
        time < 0 ? 0 : waitTimeValue == UseResting ? resting : waitTimeValue;
}
