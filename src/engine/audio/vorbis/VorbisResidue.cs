namespace Miravel.Engine;

/// <summary>
/// The fine structure of the spectrum, which the floor scales: partitions of each channel's vector, each given a class whose
/// books add values over up to eight passes. The third kind interleaves the channels into one vector before it begins.
/// </summary>
internal sealed class VorbisResidue
{
    private readonly int _kind;
    private readonly int _begin;
    private readonly int _end;
    private readonly int _partitionSize;
    private readonly int _classCount;
    private readonly VorbisCodebook _classBook;

    /// <summary>By class and pass: the book that adds values in that pass, if any.</summary>
    private readonly VorbisCodebook?[,] _books;

    /// <summary>How many classes a channel's vector can have, and how long the one vector that the third kind decodes is.</summary>
    private readonly int _mostClasses;
    private readonly int _interleavedLength;

    public VorbisResidue(ref VorbisBits bits, VorbisCodebook[] books, int channels, int longestHalf)
    {
        _kind = bits.Int(16);
        if (_kind > 2)
            throw new InvalidDataException("A residue of the sound is damaged.");
        (_begin, _end, _partitionSize, _classCount) = (bits.Int(24), bits.Int(24), bits.Int(24) + 1, bits.Int(6) + 1);
        _classBook = Book(books, bits.Int(8));
        var cascades = new int[_classCount];
        for (var i = 0; i < _classCount; i++)
            cascades[i] = bits.Int(3) | (bits.Flag() ? bits.Int(5) << 3 : 0);
        _books = new VorbisCodebook?[_classCount, 8];
        for (var i = 0; i < _classCount; i++)
        {
            for (var pass = 0; pass < 8; pass++)
            {
                if ((cascades[i] & (1 << pass)) != 0 && Book(books, bits.Int(8)) is var book)
                    _books[i, pass] = book.HasVectors ? book : throw new InvalidDataException("A residue of the sound is damaged.");
            }
        }

        var longest = _kind == 2 ? longestHalf * channels : longestHalf;
        _mostClasses = (Math.Max(0, Math.Min(_end, longest) - Math.Min(_begin, longest)) / _partitionSize) + _classBook.Dimensions;
        _interleavedLength = _kind == 2 ? longest : 0;
    }

    /// <summary>Adds the residue to the vectors of the channels that share it, which start cleared.</summary>
    /// <param name="skipped">By channel: those whose floor is unused, and so hold nothing here.</param>
    public void Decode(ref VorbisBits bits, float[][] vectors, bool[] skipped, int channels, int half, Scratch scratch)
    {
        if (_kind != 2)
        {
            DecodeParts(ref bits, vectors, skipped, channels, half, scratch.Classes);
            return;
        }
        var any = false;
        for (var i = 0; i < channels; i++)
            any |= !skipped[i];
        if (!any)
            return;
        var all = scratch.Interleaved[0].AsSpan(0, half * channels);
        all.Clear();
        DecodeParts(ref bits, scratch.Interleaved, scratch.NoneSkipped, 1, all.Length, scratch.Classes);
        for (var i = 0; i < half; i++)
        {
            for (var channel = 0; channel < channels; channel++)
                vectors[channel][i] = all[(i * channels) + channel];
        }
    }

    private static VorbisCodebook Book(VorbisCodebook[] books, int number) =>
        number < books.Length ? books[number] : throw new InvalidDataException("A residue of the sound is damaged.");

    private void DecodeParts(ref VorbisBits bits, float[][] vectors, bool[] skipped, int channels, int size, int[][] classesOf)
    {
        var (begin, end) = (Math.Min(_begin, size), Math.Min(_end, size));
        var partitions = (end - begin) / _partitionSize;
        var perWord = _classBook.Dimensions;
        for (var pass = 0; pass < 8; pass++)
        {
            for (var partition = 0; partition < partitions;)
            {
                if (pass == 0)
                {
                    for (var channel = 0; channel < channels; channel++)
                    {
                        if (skipped[channel])
                            continue;
                        var word = _classBook.Decode(ref bits);
                        if (word < 0)
                            return;
                        var classes = classesOf[channel];
                        for (var i = perWord - 1; i >= 0; i--, word /= _classCount)
                            classes[partition + i] = word % _classCount;
                    }
                }
                for (var i = 0; i < perWord && partition < partitions; i++, partition++)
                {
                    for (var channel = 0; channel < channels; channel++)
                    {
                        if (skipped[channel] || _books[classesOf[channel][partition], pass] is not { } book)
                            continue;
                        var part = vectors[channel].AsSpan(begin + (partition * _partitionSize), _partitionSize);
                        if (!(_kind == 0 ? AddSpread(ref bits, book, part) : AddInTurn(ref bits, book, part)))
                            return;
                    }
                }
            }
        }
    }

    /// <summary>The first kind: each vector's values go to places a stride apart.</summary>
    private static bool AddSpread(ref VorbisBits bits, VorbisCodebook book, Span<float> part)
    {
        var stride = part.Length / book.Dimensions;
        for (var i = 0; i < stride; i++)
        {
            var values = book.DecodeVector(ref bits);
            if (values.IsEmpty)
                return false;
            for (var j = 0; j < values.Length; j++)
                part[i + (j * stride)] += values[j];
        }
        return true;
    }

    private static bool AddInTurn(ref VorbisBits bits, VorbisCodebook book, Span<float> part)
    {
        for (var i = 0; i < part.Length;)
        {
            var values = book.DecodeVector(ref bits);
            if (values.IsEmpty)
                return false;
            for (var j = 0; j < values.Length && i < part.Length; j++)
                part[i++] += values[j];
        }
        return true;
    }

    /// <summary>What decoding works in: each stream has its own, because the streams of one file share its residues.</summary>
    public sealed class Scratch
    {
        public Scratch(VorbisResidue[] residues, int channels)
        {
            var mostClasses = residues.Max(residue => residue._mostClasses);
            Classes = [.. Enumerable.Range(0, channels).Select(_ => new int[mostClasses])];
            Interleaved = [new float[residues.Max(residue => residue._interleavedLength)]];
        }

        /// <summary>By channel, the class of each partition.</summary>
        public int[][] Classes { get; }

        /// <summary>The one vector of the third kind, as the only channel, which is never skipped.</summary>
        public float[][] Interleaved { get; }

        public bool[] NoneSkipped { get; } = [false];
    }
}
