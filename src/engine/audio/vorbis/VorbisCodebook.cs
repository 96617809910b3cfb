namespace Miravel.Engine;

/// <summary>
/// A table of codewords and what they stand for: an entry's number, and where the book has them, its vector of values.
/// Codewords up to <see cref="TableBits"/> long are found in one look-up; the rarer, longer ones by a binary search.
/// </summary>
internal sealed class VorbisCodebook
{
    private const int TableBits = 10;
    private const int Unused = 0;
    private const int LongestVectors = 1 << 24;

    private readonly int _tableBits;

    /// <summary>By the next bits of the packet: the entry's number times 64 plus the codeword's length, or 0.</summary>
    private readonly int[] _table;

    /// <summary>The longer codewords, most significant bit first and shifted to the top, in rising order.</summary>
    private readonly uint[] _longCodes;
    private readonly int[] _longEntries;
    private readonly byte[] _longLengths;
    private readonly float[] _vectors = [];

    public VorbisCodebook(ref VorbisBits bits)
    {
        if (bits.Read(24) != 0x564342)
            throw new InvalidDataException("A codebook of the sound is damaged.");
        Dimensions = bits.Int(16);
        Entries = bits.Int(24);
        if (Dimensions == 0 || Entries == 0)
            throw new InvalidDataException("A codebook of the sound is damaged.");
        var lengths = ReadLengths(ref bits, Entries);
        var codes = Codewords(lengths);

        _tableBits = Math.Min(TableBits, Math.Max(1, (int)lengths.Max()));
        _table = new int[1 << _tableBits];
        var longOnes = new List<(uint Code, int Entry, byte Length)>();
        for (var entry = 0; entry < Entries; entry++)
        {
            var length = lengths[entry];
            if (length == Unused)
                continue;
            if (length > _tableBits)
            {
                longOnes.Add((codes[entry], entry, length));
                continue;
            }
            var reversed = VorbisBits.Reverse(codes[entry]);
            for (var rest = 0; rest < 1 << (_tableBits - length); rest++)
                _table[reversed | (uint)(rest << length)] = (entry << 6) | length;
        }
        longOnes.Sort();
        (_longCodes, _longEntries, _longLengths) = ([.. longOnes.Select(one => one.Code)], [.. longOnes.Select(one => one.Entry)],
            [.. longOnes.Select(one => one.Length)]);

        var lookup = bits.Int(4);
        if (lookup is 1 or 2)
            _vectors = ReadVectors(ref bits, lookup);
        else if (lookup != 0)
            throw new InvalidDataException("A codebook of the sound is damaged.");
        if (bits.Ended)
            throw new InvalidDataException("The sound's set-up is cut off.");
    }

    public int Dimensions { get; }

    public int Entries { get; }

    public bool HasVectors => _vectors.Length > 0;

    /// <returns>The entry's number, or -1 where the packet ends or holds no codeword of this book.</returns>
    public int Decode(ref VorbisBits bits)
    {
        var found = _table[bits.Peek(_tableBits)];
        if (found == Unused)
            return DecodeLong(ref bits);
        bits.Skip(found & 63);
        return bits.Ended ? -1 : found >> 6;
    }

    /// <returns>The entry's values, or none where the packet ends.</returns>
    public ReadOnlySpan<float> DecodeVector(ref VorbisBits bits)
    {
        var entry = Decode(ref bits);
        return entry < 0 ? default : _vectors.AsSpan(entry * Dimensions, Dimensions);
    }

    private static byte[] ReadLengths(ref VorbisBits bits, int entries)
    {
        var lengths = new byte[entries];
        if (bits.Flag())
        {
            // In order: runs of entries with codewords of one length, each a bit longer than the last.
            var (entry, length) = (0, bits.Int(5) + 1);
            for (; entry < entries && !bits.Ended; length++)
            {
                var run = bits.Int(VorbisBits.Width(entries - entry));
                if (run > entries - entry || length > 32)
                    throw new InvalidDataException("A codebook of the sound is damaged.");
                lengths.AsSpan(entry, run).Fill((byte)length);
                entry += run;
            }
        }
        else
        {
            var sparse = bits.Flag();
            for (var entry = 0; entry < entries && !bits.Ended; entry++)
                lengths[entry] = !sparse || bits.Flag() ? (byte)(bits.Int(5) + 1) : (byte)Unused;
        }
        if (bits.Ended)
            throw new InvalidDataException("The sound's set-up is cut off.");
        return lengths;
    }

    /// <summary>Gives each entry in turn the lowest codeword of its length that no earlier one starts or is started by.</summary>
    private static uint[] Codewords(byte[] lengths)
    {
        var codes = new uint[lengths.Length];
        var free = new uint[33];
        var first = true;
        for (var entry = 0; entry < lengths.Length; entry++)
        {
            int length = lengths[entry];
            if (length == Unused)
                continue;
            if (first)
            {
                for (var level = 1; level <= length; level++)
                    free[level] = 1u << (32 - level);
                first = false;
                continue;
            }
            var at = length;
            while (at > 0 && free[at] == 0)
                at--;
            if (at == 0)
                throw new InvalidDataException("A codebook of the sound is damaged.");
            var code = free[at];
            free[at] = 0;
            codes[entry] = code;
            for (var level = length; level > at; level--)
                free[level] = code + (1u << (32 - level));
        }
        return codes;
    }

    private float[] ReadVectors(ref VorbisBits bits, int lookup)
    {
        var minimum = Unpack(bits.Read(32));
        var delta = Unpack(bits.Read(32));
        var valueBits = bits.Int(4) + 1;
        var cumulative = bits.Flag();
        var count = lookup == 1 ? LatticeSize(Entries, Dimensions) : (long)Entries * Dimensions;
        if ((long)Entries * Dimensions > LongestVectors || count * valueBits > int.MaxValue)
            throw new InvalidDataException("A codebook of the sound is too large.");
        var values = new uint[count];
        for (var i = 0; i < count; i++)
            values[i] = bits.Read(valueBits);
        if (bits.Ended)
            throw new InvalidDataException("The sound's set-up is cut off.");

        var vectors = new float[Entries * Dimensions];
        for (var entry = 0; entry < Entries; entry++)
        {
            var (last, divisor) = (0f, 1L);
            for (var i = 0; i < Dimensions; i++)
            {
                // A lattice book spells each entry's number in digits of base count, one a dimension.
                var index = lookup == 1 ? entry / divisor % count : ((long)entry * Dimensions) + i;
                var value = (values[index] * delta) + minimum + last;
                vectors[(entry * Dimensions) + i] = value;
                if (cumulative)
                    last = value;
                divisor *= count;
            }
        }
        return vectors;
    }

    /// <summary>The largest whole number whose power of the dimensions is no more than the entries.</summary>
    private static long LatticeSize(int entries, int dimensions)
    {
        var size = (long)Math.Floor(Math.Pow(entries, 1.0 / dimensions));
        while (Math.Pow(size + 1, dimensions) <= entries)
            size++;
        while (size > 0 && Math.Pow(size, dimensions) > entries)
            size--;
        return size;
    }

    /// <summary>The format's own float: a sign, a 10-bit exponent biased by 788 and a 21-bit mantissa.</summary>
    private static float Unpack(uint packed)
    {
        var mantissa = (double)(packed & 0x1F_FFFF);
        var exponent = (int)((packed >> 21) & 0x3FF);
        return (float)Math.ScaleB((packed & 0x8000_0000) != 0 ? -mantissa : mantissa, exponent - 788);
    }

    private int DecodeLong(ref VorbisBits bits)
    {
        var next = VorbisBits.Reverse(bits.Peek(32));
        var (low, high) = (0, _longCodes.Length - 1);
        while (low <= high)
        {
            var middle = (low + high) >>> 1;
            if (_longCodes[middle] <= next)
                low = middle + 1;
            else
                high = middle - 1;
        }
        if (high < 0)
            return -1;
        var length = _longLengths[high];
        if ((next ^ _longCodes[high]) >> (32 - length) != 0)
            return -1;
        bits.Skip(length);
        return bits.Ended ? -1 : _longEntries[high];
    }
}
