using System.Buffers;
using Miravel.Core;

namespace Zelko;

/// <summary>The LZSS frame that the game server speaks: a method byte, the plain length as a varint, then the payload.</summary>
public static class JXLZSS
{
    public const int TagSize = 1;

    /// <summary>The size of the ring window.</summary>
    public const int N = 4096;

    /// <summary>The longest match.</summary>
    public const int F = 18;

    /// <summary>Only longer matches are coded.</summary>
    public const int THRESHOLD = 2;

    private const byte Stored = 0;
    private const byte Coded = 1;
    private const int LongestLengthField = 10;

    [ThreadStatic] private static LzssEncoder? _encoder;

    /// <summary>Codes the bytes, or stores them when the code would be longer.</summary>
    public static byte[] Compress(byte[] input)
    {
        var code = ArrayPool<byte>.Shared.Rent(input.Length + LzssEncoder.Slack);
        var codeLength = (_encoder ??= new()).Encode(input, code);
        var payload = codeLength < 0 ? input : code.AsSpan(0, codeLength);

        Span<byte> header = stackalloc byte[TagSize + LongestLengthField];
        header[0] = codeLength < 0 ? Stored : Coded;
        var headerSize = TagSize + PutCompactLen(header[TagSize..], input.Length);
        byte[] frame = [.. header[..headerSize], .. payload];
        ArrayPool<byte>.Shared.Return(code);
        return frame;
    }

    /// <summary>The bytes of a frame; a frame of an unknown method comes back as it is.</summary>
    /// <exception cref="InvalidDataException">The payload yields fewer bytes than the frame states.</exception>
    /// <exception cref="ArgumentOutOfRangeException">It yields more.</exception>
    public static byte[] Decompress(byte[] frame) => Decompress(frame, Array.MaxLength);

    /// <summary>The bytes of a frame, refusing before any allocation one that states more than <paramref name="largest"/>.</summary>
    /// <exception cref="InvalidDataException">The frame states more than that, or its payload yields fewer bytes.</exception>
    /// <exception cref="ArgumentOutOfRangeException">It yields more.</exception>
    public static byte[] Decompress(byte[] frame, int largest)
    {
        if (frame[0] is not (Stored or Coded))
            return frame;
        var payload = frame.AsSpan(TagSize + RestoreCompactLen(frame.AsSpan(TagSize), out var length));
        if (frame[0] == Stored)
            return payload.ToArray();

        // The length comes from the peer, so it is not trusted with an allocation.
        if (length > (ulong)largest)
            throw new InvalidDataException($"An LZSS payload states {length} bytes, and the limit is {largest}.");
        if (length > (ulong)Math.Min(LzssDecoder.LargestYield(payload.Length), Array.MaxLength))
            throw new InvalidDataException($"An LZSS payload of {payload.Length} bytes cannot yield the stated {length}.");
        var output = GC.AllocateUninitializedArray<byte>((int)length);
        var written = LzssDecoder.Decode(payload, output);
        return written == output.Length
            ? output
            : throw new InvalidDataException($"The LZSS payload ends after {written} of {length} bytes.");
    }

    /// <summary>Decodes a bare payload; what it does not fill of the output stays zero.</summary>
    public static byte[] decode(byte[] source, int outputLength, int payloadLength, int payloadOffset)
    {
        ArgumentNullException.ThrowIfNull(source);
        var output = new byte[outputLength];
        var written = LzssDecoder.Decode(source.AsSpan(payloadOffset, payloadLength), output);
        output.AsSpan(written).Clear();
        return output;
    }

    private static int PutCompactLen(Span<byte> field, int length)
    {
        var size = 0;
        for (; length >= 0x80; length >>= 7)
            field[size++] = (byte)(length | 0x80);
        field[size] = (byte)length;
        return size + 1;
    }

    /// <summary>Returns the size of the field; one that the frame cuts off counts as absent.</summary>
    private static int RestoreCompactLen(ReadOnlySpan<byte> field, out UInt128 length)
    {
        length = 0;
        for (var i = 0; i < field.Length; i++)
        {
            length |= (UInt128)(field[i] & 0x7F) << (7 * i);
            if (field[i] < 0x80 || i + 1 == LongestLengthField)
                return i + 1;
        }

        length = 0;
        return 0;
    }
}
