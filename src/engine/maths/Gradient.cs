/*
 * Keeps colour stops sorted by position and blends between the two around the position asked for.
 * The search relies on that order.
 */
namespace Miravel.Engine;

/// <summary>Colours blended along 0..1. Without stops it is white.</summary>
[SavedRecord]
public sealed class Gradient
{
    public Gradient()
    {
    }

    public Gradient(params GradientStop[] stops) => Stops = [.. stops.OrderBy(stop => stop.Position)];

    /// <summary>In order of position.</summary>
    [field: Saved]
    public GradientStop[] Stops { get; private set; } = [];

    public Color Evaluate(float position)
    {
        if (Stops.Length == 0)
            return Color.White;

        // Starting with the first stop as its own neighbour makes the blend factor 0, so positions
        // before it get its colour.
        var before = Stops[0];
        foreach (var stop in Stops)
        {
            // Being strict, this lets the later of two stops at one position win there, which
            // gives a hard edge.
            if (position < stop.Position)
                return Color.Lerp(before.Color, stop.Color, Maths.InverseLerp(before.Position, stop.Position, position));
            before = stop;
        }

        return before.Color;
    }
}

public record struct GradientStop
{
    public float Position;
    public Color Color;

    public GradientStop(float position, Color color) => (Position, Color) = (position, color);
}
