namespace Util.DynamicAtlas;

/// <summary>
/// Decides where each picture goes inside the dynamic atlas: first fit over a list of free rectangles, each placement
/// keeping a gap of <see cref="SPACING"/> pixels to its right and above it. Pixels of the atlas, origin bottom left.
/// </summary>
public sealed class DynamicAtlasPaking
{
    public const int SPACING = 4;

    /// <summary>Lowest row first, then leftmost. Kept as one delegate, since each new one would allocate.</summary>
    internal static readonly Comparison<Rect> LowestThenLeftmost = Compare;

    /// <summary>How many areas at the front of <see cref="FreeAreas"/> are known to be in order.</summary>
    private int _sorted;

    public DynamicAtlasPaking(int width, int height) => Init(width, height);

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Each placed picture grown by the spacing.</summary>
    public List<Rect> OccupyAreas { get; } = [];

    /// <summary>Sorted lowest row first, then leftmost, after every placement; areas given back since come after.</summary>
    public List<Rect> FreeAreas { get; } = [];

    public List<Rect> kOccupyAreas => OccupyAreas;

    public List<Rect> kFreeAreas => FreeAreas;

    public void Init(int width, int height)
    {
        (Width, Height) = (width, height);
        Clear();
    }

    public void Clear()
    {
        OccupyAreas.Clear();
        FreeAreas.Clear();
        FreeAreas.Add(new Rect(0, 0, Width, Height));
        _sorted = 1;
    }

    /// <summary>Where a picture of this size goes, or an empty rectangle when it fits nowhere.</summary>
    public Rect Place(int width, int height)
    {
        if (width == 0 || height == 0)
            return default;
        var (w, h) = (width + SPACING, height + SPACING);
        for (var i = 0; i < FreeAreas.Count; i++)
        {
            var free = FreeAreas[i];
            if (w > free.Width || h > free.Height)
                continue;

            FreeAreas.RemoveAt(i);
            if (i < _sorted)
                _sorted--;
            // The rest of the area above keeps its whole width; the part to the right is one row high.
            if (free.Height - h > 0)
                FreeAreas.Add(new Rect(free.X, free.Y + h, free.Width, free.Height - h));
            if (free.Width - w > 0)
                FreeAreas.Add(new Rect(free.X + w, free.Y, free.Width - w, h));
            SortFreeAreas();
            OccupyAreas.Add(new Rect(free.X, free.Y, w, h));
            return new Rect(free.X, free.Y, width, height);
        }
        return default;
    }

    /// <summary>
    /// Gives back an area that <see cref="Place"/> returned, merging it into a free area that starts right of it and
    /// has its height. An area that is not placed is ignored, so that a double release cannot free pixels in use.
    /// </summary>
    public void Release(Rect area)
    {
        var occupied = new Rect(area.X, area.Y, area.Width + SPACING, area.Height + SPACING);
        if (!OccupyAreas.Remove(occupied))
            return;

        for (var i = 0; i < FreeAreas.Count; i++)
        {
            var free = FreeAreas[i];
            if (free.X != occupied.X + occupied.Width || free.Y != occupied.Y || free.Height != occupied.Height)
                continue;
            FreeAreas[i] = new Rect(occupied.X, free.Y, free.Width + occupied.Width, free.Height);
            if (OccupyAreas.Count == 0)
                Clear();
            return;
        }
        FreeAreas.Add(occupied);
    }

    private static int Compare(Rect a, Rect b) => a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X);

    /// <summary>
    /// Sorts the list by moving each area behind the ordered front to its place there: the same order as a full sort,
    /// since no two free areas share a corner, for the cost of a few searches and moves.
    /// </summary>
    private void SortFreeAreas()
    {
        for (; _sorted < FreeAreas.Count; _sorted++)
        {
            var area = FreeAreas[_sorted];
            var (low, high) = (0, _sorted);
            while (low < high)
            {
                var middle = (low + high) >>> 1;
                if (Compare(FreeAreas[middle], area) < 0)
                    low = middle + 1;
                else
                    high = middle;
            }
            if (low == _sorted)
                continue;
            FreeAreas.RemoveAt(_sorted);
            FreeAreas.Insert(low, area);
        }
    }
}
