namespace Miravel.Engine;

/// <summary>How a <see cref="RangedValue"/> picks its number.</summary>
public enum RangeMode
{
    Constant,

    /// <summary>A random point between two constants.</summary>
    TwoConstants,

    /// <summary>The curve at the point in time, times the scale.</summary>
    Curve,

    /// <summary>A random point between two curves, times the scale.</summary>
    TwoCurves,
}

/// <summary>A number that may vary at random and over time, as the settings of particles do.</summary>
/// <remarks>
/// The random part is a fraction that the caller keeps, so that a particle that asks again gets the same point between
/// the two constants or curves. Content may write a plain number for a constant.
/// </remarks>
[SavedRecord]
public sealed class RangedValue
{
    public RangedValue()
    {
    }

    public RangedValue(float constant) => Constant = constant;

    public RangedValue(float min, float max) => (Mode, ConstantMin, Constant) = (RangeMode.TwoConstants, min, max);

    public RangedValue(float scale, Curve curve, Curve? min = null) =>
        (Mode, CurveScale, Curve, CurveMin) = (min is null ? RangeMode.Curve : RangeMode.TwoCurves, scale, curve, min);

    [field: Saved] public RangeMode Mode { get; set; }

    /// <summary>The constant, or the larger of two.</summary>
    [field: Saved] public float Constant { get; set; }

    [field: Saved] public float ConstantMin { get; set; }

    /// <summary>The curve, or the upper of two.</summary>
    [field: Saved] public Curve? Curve { get; set; }

    [field: Saved] public Curve? CurveMin { get; set; }

    [field: Saved] public float CurveScale { get; set; } = 1;

    /// <summary>The constant, the larger constant, or the curves' scale, as the mode has it.</summary>
    public float Multiplier
    {
        get => Mode is RangeMode.Constant or RangeMode.TwoConstants ? Constant : CurveScale;
        set
        {
            if (Mode is RangeMode.Constant or RangeMode.TwoConstants)
                Constant = value;
            else
                CurveScale = value;
        }
    }

    /// <param name="time">Where in its span the value is asked for, usually from 0 to 1.</param>
    /// <param name="random">From 0 to 1: where between the two constants or curves.</param>
    public float Evaluate(float time, float random = 0) => Mode switch
    {
        RangeMode.TwoConstants => Maths.Lerp(ConstantMin, Constant, random),
        RangeMode.Curve => (Curve?.Evaluate(time) ?? 0) * CurveScale,
        RangeMode.TwoCurves => Maths.Lerp(CurveMin?.Evaluate(time) ?? 0, Curve?.Evaluate(time) ?? 0, random) * CurveScale,
        _ => Constant,
    };

    /// <summary>The largest value that it can take, for sizing bounds.</summary>
    public float Largest => Mode switch
    {
        RangeMode.TwoConstants => Math.Max(ConstantMin, Constant),
        RangeMode.Curve => Peak(Curve) * CurveScale,
        RangeMode.TwoCurves => Math.Max(Peak(Curve), Peak(CurveMin)) * CurveScale,
        _ => Constant,
    };

    private static float Peak(Curve? curve)
    {
        var peak = 0f;
        foreach (var key in curve?.Keys ?? [])
            peak = Math.Max(peak, Math.Abs(key.Value));
        return peak;
    }
}
