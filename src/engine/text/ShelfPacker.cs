/*
 * Fills shelves from left to right and stacks new ones along Y, with one open shelf per rounded
 * height.
 */
namespace Miravel.Engine;

/// <summary>Hands out room in a square, in rows of like height.</summary>
internal sealed class ShelfPacker(int size)
{
    private const int HeightStep = 4;

    private readonly Dictionary<int, (int X, int Y)> _openShelves = [];
    private int _size = size;
    private int _top;

    public void Reset(int newSize)
    {
        _openShelves.Clear();
        (_size, _top) = (newSize, 0);
    }

    public PixelRect? Take(int width, int height)
    {
        // Rounds up to a multiple of 4, so heights 13 to 16 share a shelf.
        var shelfHeight = (height + HeightStep - 1) / HeightStep * HeightStep;
        if (!_openShelves.TryGetValue(shelfHeight, out var free) || free.X + width > _size)
        {
            if (width > _size || _top + shelfHeight > _size)
                return null;
            // Replaces a full shelf of this height, whose leftover width stays unused until Reset.
            free = (0, _top);
            _top += shelfHeight;
        }

        _openShelves[shelfHeight] = (free.X + width, free.Y);
        return new PixelRect(free.X, free.Y, width, height);
    }
}
