/*
 * Finds the format and data chunks of a file in memory, and converts samples to floats only as
 * they are read. The constructor refuses what Sample cannot convert, so reading needs no further
 * check of the encoding. The data is a slice of the file's array, not a copy, and _at is a byte
 * offset into it.
 */
using static System.Buffers.Binary.BinaryPrimitives;

namespace Miravel.Engine;

/// <summary>Reads WAV files of 8- to 32-bit integers or 32-bit floats.</summary>
internal sealed class WavDecoder : SampleDecoder
{
    private const int IntegerTag = 1;
    private const int FloatTag = 3;
    private const int ExtensibleTag = 0xFFFE;

    private readonly ReadOnlyMemory<byte> _data;
    private readonly int _sampleSize;
    private readonly bool _floats;
    private int _at;

    public WavDecoder(byte[] file)
    {
        if (file.Length < 12 || !file.AsSpan().StartsWith("RIFF"u8) || !file.AsSpan(8).StartsWith("WAVE"u8))
            throw new InvalidDataException("It is not a WAV file.");

        var header = Chunk(file, "fmt "u8).Span;
        if (header.Length < 16)
            throw new InvalidDataException("Its header is cut off.");
        var (tag, bits) = (ReadUInt16LittleEndian(header), ReadUInt16LittleEndian(header[14..]));
        // The extensible form keeps the real tag in the first two bytes of its subformat, at
        // offset 24. A header too short for that keeps this tag and is refused below.
        if (tag == ExtensibleTag && header.Length >= 26)
            tag = ReadUInt16LittleEndian(header[24..]);
        if ((tag, bits) is not ((IntegerTag, 8 or 16 or 24 or 32) or (FloatTag, 32)))
            throw new InvalidDataException("Only WAV files of plain integers or 32-bit floats can be played.");

        (_data, _sampleSize, _floats) = (Chunk(file, "data"u8), bits / 8, tag == FloatTag);
        Channels = ReadUInt16LittleEndian(header[2..]);
        // Max avoids a division by zero when the header gives no channels; Read then refuses the
        // file.
        Format = new SoundFormat(ReadInt32LittleEndian(header[4..]), _data.Length / (_sampleSize * Math.Max(Channels, 1)));
    }

    public override SoundFormat Format { get; }

    protected override int Channels { get; }

    public override void Seek(long frame) => _at = (int)frame * Channels * _sampleSize;

    protected override int ReadSamples(float[] samples, int count)
    {
        var data = _data.Span;
        // Limits the count to whole samples that remain, so a trailing part of one is ignored. At
        // the end it is 0, which stops Read.
        count = Math.Min(count, (data.Length - _at) / _sampleSize);
        for (var i = 0; i < count; i++, _at += _sampleSize)
            samples[i] = Sample(data[_at..]);
        return count;
    }

    private static ReadOnlyMemory<byte> Chunk(byte[] file, ReadOnlySpan<byte> name)
    {
        // Steps over the eight bytes of name and size, the content, and a padding byte after an
        // odd size: a chunk of 5 bytes takes 14. The position is a long because a size may come
        // near 4 GB. A wanted chunk that is longer than the file ends the loop, and so throws.
        for (long at = 12, size; at + 8 <= file.Length; at += 8 + size + size % 2)
        {
            size = ReadUInt32LittleEndian(file.AsSpan((int)at + 4));
            if (!file.AsSpan((int)at).StartsWith(name))
                continue;

            // A program that writes to a pipe cannot go back to fill in the size, and leaves all its bits set.
            var rest = file.AsMemory((int)at + 8);
            if (size == uint.MaxValue)
                return rest;
            if (size <= rest.Length)
                return rest[..(int)size];
        }
        throw new InvalidDataException("It is cut off.");
    }

    /// <summary>
    /// Eight-bit samples are unsigned with silence at 128; the wider integers are signed. For 24
    /// bits the upper two bytes carry the sign: 00 00 80 gives -8,388,608, and so -1. Floats that
    /// are infinite or not a number become silence.
    /// </summary>
    private float Sample(ReadOnlySpan<byte> bytes) => _sampleSize switch
    {
        1 => (bytes[0] - 128) / 128f,
        2 => ReadInt16LittleEndian(bytes) / 32_768f,
        3 => (bytes[0] | (ReadInt16LittleEndian(bytes[1..]) << 8)) / 8_388_608f,
        _ when _floats => ReadSingleLittleEndian(bytes) is var sample && float.IsFinite(sample) ? sample : 0f,
        _ => ReadInt32LittleEndian(bytes) / 2_147_483_648f,
    };
}
