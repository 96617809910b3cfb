using System.Runtime.Intrinsics;
using static Zelko.JXLZSS;

namespace Miravel.Core;

/// <summary>Decodes an LZSS payload, copying matches from the output itself instead of keeping the ring window.</summary>
internal static class LzssDecoder
{
    private const int UnitsPerGroup = 8;
    private const int LongestGroup = 1 + 2 * UnitsPerGroup;
    private const int Block = 16;

    /// <summary>No payload of this size decodes to more.</summary>
    public static long LargestYield(int payloadLength)
    {
        var (groups, rest) = Math.DivRem(payloadLength, LongestGroup);
        var unitBytes = Math.Max(rest - 1, 0);
        return ((long)groups * UnitsPerGroup + unitBytes / 2) * F + unitBytes % 2;
    }

    /// <summary>Returns the number of bytes decoded. The output behind them may have been used as scratch space.</summary>
    public static int Decode(ReadOnlySpan<byte> payload, Span<byte> output)
    {
        int read = 0, written = 0;
        while (read < payload.Length)
        {
            // The marker above the eight flags tells when the group is used up.
            for (var flags = payload[read++] | 0x100; flags > 1; flags >>= 1)
            {
                if ((flags & 1) != 0)
                {
                    if (read >= payload.Length)
                        return written;
                    if (written >= output.Length)
                        throw Overrun();
                    output[written++] = payload[read++];
                    continue;
                }

                if (read + 1 >= payload.Length)
                    return written;
                var position = payload[read] | ((payload[read + 1] & 0xF0) << 4);
                var length = (payload[read + 1] & 0x0F) + THRESHOLD + 1;
                read += 2;

                // The window's write position starts at N - F, and a match at that very position is a whole window behind.
                var distance = ((N - F + written - position - 1) & (N - 1)) + 1;
                var from = written - distance;
                if (from >= 0 && distance >= length && output.Length - written >= 2 * Block)
                {
                    // Whole blocks beat an exact copy; later units overwrite the surplus.
                    var source = output.Slice(from, 2 * Block);
                    var (low, high) = (Vector128.Create<byte>(source), Vector128.Create<byte>(source[Block..]));
                    var target = output.Slice(written, 2 * Block);
                    low.CopyTo(target);
                    high.CopyTo(target[Block..]);
                }
                else
                {
                    CopyByteByByte(output, from, written, length);
                }

                written += length;
            }
        }

        return written;
    }

    /// <summary>
    /// For matches that overlap their own output, end near its end, or reach into the spaces the window starts with.
    /// </summary>
    private static void CopyByteByByte(Span<byte> output, int from, int to, int length)
    {
        if (length > output.Length - to)
            throw Overrun();
        for (var end = to + length; to < end; from++, to++)
            output[to] = from >= 0 ? output[from] : from >= F - N ? (byte)' ' : (byte)0;
    }

    private static ArgumentOutOfRangeException Overrun() => new(null, "The LZSS payload holds more bytes than stated.");
}
