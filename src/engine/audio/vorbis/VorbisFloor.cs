namespace Miravel.Engine;

/// <summary>
/// The spectral envelope of a channel: points on a line across the half-block, each predicted from its neighbours and
/// corrected by what the packet holds, then joined by straight lines in a scale of decibels.
/// </summary>
internal sealed class VorbisFloor
{
    private const int MostPoints = 65;

    private static readonly int[] Ranges = [256, 128, 86, 64];

    /// <summary>The gain of each step of the curve's scale, which runs over 140 dB in 256 even steps.</summary>
    private static readonly float[] Gains = [.. Enumerable.Range(0, 256).Select(step => (float)Math.Pow(10, 7.0 * (step - 255) / 256))];

    private readonly int[] _partitionClasses;
    private readonly Class[] _classes;
    private readonly int _multiplier;
    private readonly int[] _x;

    /// <summary>The points by rising position, and each point's nearest neighbours to the left and right among those before it.</summary>
    private readonly int[] _sorted;
    private readonly int[] _low;
    private readonly int[] _high;

    public VorbisFloor(ref VorbisBits bits, VorbisCodebook[] books)
    {
        if (bits.Read(16) != 1)
            throw new InvalidDataException("The sound uses a kind of floor that cannot be played.");
        _partitionClasses = new int[bits.Int(5)];
        for (var i = 0; i < _partitionClasses.Length; i++)
            _partitionClasses[i] = bits.Int(4);
        _classes = new Class[_partitionClasses.Length == 0 ? 0 : _partitionClasses.Max() + 1];
        for (var i = 0; i < _classes.Length; i++)
        {
            var dimensions = bits.Int(3) + 1;
            var subclassBits = bits.Int(2);
            var master = subclassBits == 0 ? null : Book(books, bits.Int(8));
            var subclassBooks = new VorbisCodebook?[1 << subclassBits];
            for (var j = 0; j < subclassBooks.Length; j++)
                subclassBooks[j] = bits.Int(8) is > 0 and var number ? Book(books, number - 1) : null;
            _classes[i] = new Class(dimensions, subclassBits, master, subclassBooks);
        }
        _multiplier = bits.Int(2) + 1;
        var rangeBits = bits.Int(4);
        var x = new List<int> { 0, 1 << rangeBits };
        foreach (var partitionClass in _partitionClasses)
        {
            for (var j = 0; j < _classes[partitionClass].Dimensions; j++)
                x.Add(bits.Int(rangeBits));
        }
        if (bits.Ended || x.Count > MostPoints || x.Distinct().Count() != x.Count)
            throw new InvalidDataException("A floor of the sound is damaged.");
        _x = [.. x];
        _sorted = [.. Enumerable.Range(0, _x.Length).OrderBy(i => _x[i])];
        (_low, _high) = (new int[_x.Length], new int[_x.Length]);
        for (var i = 2; i < _x.Length; i++)
            (_low[i], _high[i]) = (Neighbour(i, below: true), Neighbour(i, below: false));
    }

    /// <summary>Reads the channel's points and draws its curve over the first half of the block.</summary>
    /// <returns>Whether the channel has sound in this block: where it has none, the curve is left as it was.</returns>
    /// <remarks>Streams that share a file share its floors, so what the decoding works in lies on the stack.</remarks>
    public bool Decode(ref VorbisBits bits, Span<float> curve)
    {
        if (!bits.Flag())
            return false;
        var range = Ranges[_multiplier - 1];
        var yBits = VorbisBits.Width(range - 1);
        Span<int> y = stackalloc int[_x.Length];
        (y[0], y[1]) = (bits.Int(yBits), bits.Int(yBits));
        var at = 2;
        foreach (var partitionClass in _partitionClasses)
        {
            var (dimensions, subclassBits, master, books) = _classes[partitionClass];
            var choice = master is null ? 0 : master.Decode(ref bits);
            for (var j = 0; j < dimensions; j++, choice >>= subclassBits)
            {
                var book = books[choice & ((1 << subclassBits) - 1)];
                y[at++] = book is null ? 0 : book.Decode(ref bits);
            }
        }
        if (bits.Ended)
            return false;

        Span<bool> kept = stackalloc bool[_x.Length];
        Predict(range, y, kept);
        Draw(curve, y, kept);
        return true;
    }

    private static VorbisCodebook Book(VorbisCodebook[] books, int number) =>
        number < books.Length ? books[number] : throw new InvalidDataException("A floor of the sound is damaged.");

    private int Neighbour(int point, bool below)
    {
        var found = -1;
        for (var j = 0; j < point; j++)
        {
            var fits = below ? _x[j] < _x[point] : _x[j] > _x[point];
            if (fits && (found < 0 || (below ? _x[j] > _x[found] : _x[j] < _x[found])))
                found = j;
        }
        return found;
    }

    /// <summary>
    /// Turns the packet's corrections into the points' heights, in place, and marks the points that the curve passes through.
    /// </summary>
    private void Predict(int range, Span<int> y, Span<bool> kept)
    {
        (kept[0], kept[1]) = (true, true);
        for (var i = 2; i < _x.Length; i++)
        {
            var (low, high) = (_low[i], _high[i]);
            var predicted = PointOn(_x[low], y[low], _x[high], y[high], _x[i]);
            var (value, highRoom, lowRoom) = (y[i], range - predicted, predicted);
            var room = Math.Min(highRoom, lowRoom) * 2;
            kept[i] = value != 0;
            if (value == 0)
                y[i] = predicted;
            else
            {
                (kept[low], kept[high]) = (true, true);
                if (value >= room)
                    y[i] = highRoom > lowRoom ? value - lowRoom + predicted : predicted - value + highRoom - 1;
                else
                    y[i] = (value & 1) != 0 ? predicted - ((value + 1) / 2) : predicted + (value / 2);
            }
        }
    }

    private void Draw(Span<float> curve, ReadOnlySpan<int> y, ReadOnlySpan<bool> kept)
    {
        var (fromX, fromY) = (0, y[0] * _multiplier);
        for (var i = 1; i < _sorted.Length; i++)
        {
            var point = _sorted[i];
            if (!kept[point])
                continue;
            var (toX, toY) = (_x[point], y[point] * _multiplier);
            Line(curve, fromX, fromY, toX, toY);
            (fromX, fromY) = (toX, toY);
        }
        if (fromX < curve.Length)
            Line(curve, fromX, fromY, curve.Length, fromY);
    }

    /// <summary>Where the line between two points passes at x, rounded towards the first point's height.</summary>
    private static int PointOn(int x0, int y0, int x1, int y1, int x)
    {
        var offset = Math.Abs(y1 - y0) * (x - x0) / (x1 - x0);
        return y1 < y0 ? y0 - offset : y0 + offset;
    }

    /// <summary>An integer line in the scale's steps from x0 up to but not including x1, cut off at the curve's end.</summary>
    private static void Line(Span<float> curve, int x0, int y0, int x1, int y1)
    {
        var (dy, dx) = (y1 - y0, x1 - x0);
        var step = dy / dx;
        var (error, y) = (0, y0);
        var (rise, jump) = (Math.Abs(dy) - (Math.Abs(step) * dx), dy < 0 ? step - 1 : step + 1);
        var end = Math.Min(x1, curve.Length);
        for (var x = x0; x < end; x++)
        {
            curve[x] = Gains[Math.Clamp(y, 0, 255)];
            error += rise;
            if (error >= dx)
                (error, y) = (error - dx, y + jump);
            else
                y += step;
        }
    }

    private readonly record struct Class(int Dimensions, int SubclassBits, VorbisCodebook? Master, VorbisCodebook?[] Books);
}
