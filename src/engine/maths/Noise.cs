namespace Miravel.Engine;

/// <summary>Smooth noise for things that should wander: shakes, flicker, drift.</summary>
public static class Noise
{
    private const int Size = 256;

    // Each lattice point's gradient is one of these unit directions, picked through a shuffled table.
    private static readonly Vector2[] Gradients =
        [.. Enumerable.Range(0, 8).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 4), MathF.Sin(i * MathF.PI / 4)))];

    private static readonly byte[] Shuffled = MakeTable();

    /// <summary>
    /// Two-dimensional Perlin noise, from 0 to 1: 0.5 at every whole-numbered point, and changing smoothly between them.
    /// It repeats every 256 units.
    /// </summary>
    public static float Perlin(float x, float y)
    {
        var (floorX, floorY) = (MathF.Floor(x), MathF.Floor(y));
        var (cellX, cellY) = ((int)floorX & (Size - 1), (int)floorY & (Size - 1));
        var (fx, fy) = (x - floorX, y - floorY);
        var (u, v) = (Fade(fx), Fade(fy));

        var bottom = Maths.Lerp(Dot(cellX, cellY, fx, fy), Dot(cellX + 1, cellY, fx - 1, fy), u);
        var top = Maths.Lerp(Dot(cellX, cellY + 1, fx, fy - 1), Dot(cellX + 1, cellY + 1, fx - 1, fy - 1), u);

        // With unit gradients the noise stays within ±√½, which this maps onto 0..1.
        return Maths.Clamp01(0.5f + (Maths.Lerp(bottom, top, v) * MathF.Sqrt(0.5f)));
    }

    private static float Fade(float t) => t * t * t * ((t * ((t * 6) - 15)) + 10);

    private static float Dot(int cellX, int cellY, float dx, float dy)
    {
        var gradient = Gradients[Shuffled[(Shuffled[cellX & (Size - 1)] + cellY) & (Size - 1)] & 7];
        return (gradient.X * dx) + (gradient.Y * dy);
    }

    private static byte[] MakeTable()
    {
        var table = Enumerable.Range(0, Size).Select(i => (byte)i).ToArray();
        new Random(20_261_229).Shuffle(table);
        return table;
    }
}
