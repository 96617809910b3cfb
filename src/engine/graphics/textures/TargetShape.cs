namespace Miravel.Engine;

/// <summary>The size and storage of a texture. <paramref name="Depth"/> stands for a depth and a stencil buffer.</summary>
public readonly record struct TargetShape(
    int Width, int Height, PixelFormat Format = PixelFormat.Rgba8, bool Depth = false, int Samples = 1, bool Mips = false)
{
    /// <summary>
    /// A plain colour target with each side divided by <paramref name="divisor"/>, and never less than a pixel.
    /// </summary>
    public TargetShape Reduced(int divisor) => new(Math.Max(Width / divisor, 1), Math.Max(Height / divisor, 1), Format);
}
