namespace Miravel.Engine;

/// <summary>The size and storage of a texture. <paramref name="Depth"/> stands for a depth and a stencil buffer.</summary>
/// <param name="MipLevels">
/// With <paramref name="Mips"/>, how many levels the texture has, its own picture among them; 0 for every level down to a
/// single pixel. A shader that reads no further than some level is served by building only the levels down to it.
/// </param>
public readonly record struct TargetShape(
    int Width, int Height, PixelFormat Format = PixelFormat.Rgba8, bool Depth = false, int Samples = 1, bool Mips = false,
    int MipLevels = 0)
{
    /// <summary>
    /// A plain colour target with each side divided by <paramref name="divisor"/>, and never less than a pixel.
    /// </summary>
    public TargetShape Reduced(int divisor) => new(Math.Max(Width / divisor, 1), Math.Max(Height / divisor, 1), Format);
}
