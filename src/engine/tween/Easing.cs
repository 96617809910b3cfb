/*
 * Turns linear progress into eased progress without keeping any state. Evaluate settles the ends
 * and the odd eases, then splits the ease into a family and a variant. In holds one accelerating
 * curve per family, from which the variants are built by reflecting and halving.
 */
namespace Miravel.Engine;

/// <summary>The standard easing equations.</summary>
public static class Easing
{
    /// <summary>Progress at <paramref name="t"/> in 0..1. An unknown ease is out-quadratic.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The ends must be exact: the InExpo formula alone would give about 0.001 at 0.
        if (t <= 0f || t >= 1f)
            return Maths.Clamp01(t);

        // A single flash is just the plain shape.
        ease = ease switch
        {
            Ease.Flash => Ease.Linear,
            >= Ease.InFlash and <= Ease.InOutFlash => Ease.InQuad + (ease - Ease.InFlash),
            < Ease.Linear or > Ease.InOutFlash => Ease.OutQuad,
            _ => ease,
        };
        if (ease == Ease.Linear)
            return t;

        // Each family is one accelerating shape: as it is, turned about, or both halves joined.
        var variant = (ease - Ease.InSine) % 3;
        // Relies on the enum's order of In, Out, InOut in each family: an offset of 4 from InSine
        // gives variant 1 of InQuad.
        var family = ease - variant;
        return variant switch
        {
            0 => In(family, t, joined: false),
            1 => 1f - In(family, 1f - t, joined: false),
            _ when t < 0.5f => In(family, 2f * t, joined: true) / 2f,
            _ => 1f - (In(family, 2f - (2f * t), joined: true) / 2f),
        };
    }

    private static float In(Ease family, float t, bool joined) => family switch
    {
        Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
        Ease.InQuad => t * t,
        Ease.InCubic => t * t * t,
        Ease.InQuart => t * t * t * t,
        Ease.InQuint => t * t * t * t * t,
        Ease.InExpo => MathF.Pow(2f, 10f * (t - 1f)),
        Ease.InCirc => 1f - MathF.Sqrt(1f - (t * t)),
        Ease.InElastic => MathF.Pow(2f, 10f * (t - 1f)) * MathF.Cos((t - 1f) * MathF.Tau / (joined ? 0.45f : 0.3f)),
        Ease.InBack => t * t * (t + ((joined ? 1.70158f * 1.525f : 1.70158f) * (t - 1f))),
        _ => 1f - OutBounce(1f - t),
    };

    /// <summary>
    /// Four parabolas, chosen by the scaled time: 0.5 gives 1.375, so the offset is -0.125 and the
    /// result 0.765625.
    /// </summary>
    private static float OutBounce(float t)
    {
        var (middle, floor) = (t * 2.75f) switch
        {
            < 1f => (0f, 0f),
            < 2f => (1.5f, 0.75f),
            < 2.5f => (2.25f, 0.9375f),
            _ => (2.625f, 0.984375f),
        };
        var offset = (t * 2.75f) - middle;
        return (offset * offset) + floor;
    }
}
