namespace Miravel.Engine;

/// <summary>A value over time: cubic pieces between keys, and outside them what each end's wrap mode says.</summary>
[SavedRecord]
public sealed class Curve
{
    public Curve()
    {
    }

    public Curve(params CurveKey[] keys) => Keys = [.. keys.OrderBy(key => key.Time)];

    /// <summary>In order of time.</summary>
    [field: Saved]
    public CurveKey[] Keys { get; private set; } = [];

    /// <summary>What the curve does before its first key.</summary>
    [field: Saved] public CurveWrap BeforeFirst { get; set; }

    /// <summary>What the curve does after its last key.</summary>
    [field: Saved] public CurveWrap AfterLast { get; set; }

    public float EndTime => Keys.Length == 0 ? 0f : Keys[^1].Time;

    public static Curve Linear(float startTime, float startValue, float endTime, float endValue)
    {
        var slope = endTime == startTime ? 0f : (endValue - startValue) / (endTime - startTime);
        return new Curve(new CurveKey(startTime, startValue, slope, slope), new CurveKey(endTime, endValue, slope, slope));
    }

    /// <summary>0 without keys.</summary>
    public float Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Length == 0)
            return 0f;
        time = Wrapped(time, keys[0].Time, keys[^1].Time);
        if (!(time > keys[0].Time))
            return keys[0].Value;
        if (time >= keys[^1].Time)
            return keys[^1].Value;

        var (low, high) = (0, keys.Length - 1);
        while (high - low > 1)
        {
            var middle = (low + high) / 2;
            (low, high) = keys[middle].Time <= time ? (middle, high) : (low, middle);
        }

        return Between(keys[low], keys[high], time);
    }

    private float Wrapped(float time, float first, float last)
    {
        var span = last - first;
        var mode = time < first ? BeforeFirst : time > last ? AfterLast : CurveWrap.Clamp;
        if (mode is CurveWrap.Clamp or CurveWrap.Once || !(span > 0) || !float.IsFinite(time))
            return time;

        // Counted from the first key, so that a loop runs the same way on either side of the keys.
        var along = (time - first) % span;
        if (along < 0)
            along += span;
        if (mode == CurveWrap.PingPong && ((long)MathF.Floor((time - first) / span) & 1) != 0)
            along = span - along;
        return first + along;
    }

    private static float Between(CurveKey a, CurveKey b, float time)
    {
        if (float.IsInfinity(a.OutSlope) || float.IsInfinity(b.InSlope))
            return a.Value;

        var span = b.Time - a.Time;
        var t = (time - a.Time) / span;
        var rest = 1f - t;
        return a.Value + ((b.Value - a.Value) * t * t * (3f - (2f * t))) + (span * t * rest * ((a.OutSlope * rest) - (b.InSlope * t)));
    }
}

/// <summary>A point of a curve. An infinite slope holds the earlier value until the later key.</summary>
public record struct CurveKey
{
    public float Time;
    public float Value;
    public float InSlope;
    public float OutSlope;

    public CurveKey(float time, float value, float inSlope = 0f, float outSlope = 0f) =>
        (Time, Value, InSlope, OutSlope) = (time, value, inSlope, outSlope);
}

/// <summary>How a curve goes on outside its keys. Clamp and once both hold the end key's value.</summary>
public enum CurveWrap
{
    Clamp,
    Once,
    Loop,
    PingPong,
}
