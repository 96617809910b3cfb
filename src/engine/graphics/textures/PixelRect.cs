/*
 * Integer rectangle arithmetic for naming and combining parts of a picture, where Right and Top
 * lie one past the last pixel.
 */
namespace Miravel.Engine;

/// <summary>An area of whole pixels, counted from the bottom left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Top => Y + Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>
    /// The sums are made in long so that a large offset cannot wrap round and pass; a zero-sized
    /// area on the edge counts as inside.
    /// </summary>
    public bool Contains(PixelRect other) =>
        other.Width >= 0 && other.Height >= 0 && other.X >= X && other.Y >= Y
        && (long)other.X + other.Width <= Right && (long)other.Y + other.Height <= Top;

    /// <summary>Empty where they do not meet.</summary>
    public PixelRect Intersect(PixelRect other)
    {
        var (x, y) = (Math.Max(X, other.X), Math.Max(Y, other.Y));
        return new PixelRect(x, y, Math.Max(Math.Min(Right, other.Right) - x, 0), Math.Max(Math.Min(Top, other.Top) - y, 0));
    }

    public PixelRect Moved(int x, int y) => this with { X = X + x, Y = Y + y };

    /// <summary>
    /// An empty side is ignored, so a default value can start a running union. Gaps are covered
    /// too: (0, 0, 1, 1) and (4, 2, 1, 1) give (0, 0, 5, 3).
    /// </summary>
    public PixelRect Union(PixelRect other)
    {
        if (IsEmpty || other.IsEmpty)
            return IsEmpty ? other : this;
        var (x, y) = (Math.Min(X, other.X), Math.Min(Y, other.Y));
        return new PixelRect(x, y, Math.Max(Right, other.Right) - x, Math.Max(Top, other.Top) - y);
    }
}
