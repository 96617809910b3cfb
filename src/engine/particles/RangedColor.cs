namespace Miravel.Engine;

/// <summary>How a <see cref="RangedColor"/> picks its colour.</summary>
public enum ColorMode
{
    Color,

    /// <summary>A random blend of two colours.</summary>
    TwoColors,

    /// <summary>The gradient at a random point.</summary>
    Gradient,
}

/// <summary>The colour that a particle starts with. Content may write a plain colour for a constant.</summary>
[SavedRecord]
public sealed class RangedColor
{
    public RangedColor()
    {
    }

    public RangedColor(Color color) => Color = color;

    public RangedColor(Color min, Color max) => (Mode, ColorMin, Color) = (ColorMode.TwoColors, min, max);

    public RangedColor(Gradient gradient) => (Mode, Gradient) = (ColorMode.Gradient, gradient);

    [field: Saved] public ColorMode Mode { get; set; }

    /// <summary>The constant colour, or the second of two.</summary>
    [field: Saved] public Color Color { get; set; } = Color.White;

    [field: Saved] public Color ColorMin { get; set; } = Color.White;

    [field: Saved] public Gradient? Gradient { get; set; }

    /// <param name="random">From 0 to 1.</param>
    public Color Evaluate(float random) => Mode switch
    {
        ColorMode.TwoColors => Color.Lerp(ColorMin, Color, random),
        ColorMode.Gradient => Gradient?.Evaluate(random) ?? Color.White,
        _ => Color,
    };
}
