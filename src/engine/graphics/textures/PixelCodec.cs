/*
 * Moves pixels between their stored bytes and Color. Convert walks a run of pixels: equal formats
 * are copied byte for byte, while a differing pair goes through Color, Read unpacking and Write
 * packing each pixel, with SizeOf giving both strides. Channels a format lacks are dropped on
 * writing and filled in on reading. No state is kept, and a span may run on past the pixel, but
 * one shorter than a pixel throws.
 */
using System.Runtime.InteropServices;

namespace Miravel.Engine;

/// <summary>Converts between colours and the bytes of each pixel format.</summary>
internal static class PixelCodec
{
    public static int SizeOf(PixelFormat format) => format switch
    {
        PixelFormat.R8 or PixelFormat.Alpha8 => 1,
        PixelFormat.R16 => 2,
        PixelFormat.Rgb8 => 3,
        PixelFormat.Rgba8 or PixelFormat.R11G11B10 => 4,
        PixelFormat.RgbaHalf => 8,
        PixelFormat.RgbaFloat => 16,
        _ => throw new ArgumentOutOfRangeException(nameof(format)),
    };

    public static Color Read(PixelFormat format, ReadOnlySpan<byte> pixel)
    {
        switch (format)
        {
            case PixelFormat.Rgba8: return new Color(pixel[0] / 255f, pixel[1] / 255f, pixel[2] / 255f, pixel[3] / 255f);
            case PixelFormat.Rgb8: return new Color(pixel[0] / 255f, pixel[1] / 255f, pixel[2] / 255f, 1);
            case PixelFormat.R8: return new Color(pixel[0] / 255f, 0, 0, 1);
            // Only alpha is stored, so the colour reads as white; R8 and R16 instead read as
            // opaque with green and blue zero.
            case PixelFormat.Alpha8: return new Color(1, 1, 1, pixel[0] / 255f);
            case PixelFormat.R16: return new Color(MemoryMarshal.Read<ushort>(pixel) / 65535f, 0, 0, 1);
            case PixelFormat.RgbaFloat: return MemoryMarshal.Read<Color>(pixel);
            case PixelFormat.RgbaHalf:
                var halves = MemoryMarshal.Cast<byte, Half>(pixel);
                return new Color((float)halves[0], (float)halves[1], (float)halves[2], (float)halves[3]);
            default:
                // Red lies in the low 11 bits, green in the next 11 and blue in the top 10, which
                // is why blue drops 5 bits of a half and the others 4.
                var bits = MemoryMarshal.Read<uint>(pixel);
                return new Color(
                    FromSmallFloat(bits & 0x7FF, 4), FromSmallFloat(bits >> 11 & 0x7FF, 4), FromSmallFloat(bits >> 22, 5), 1);
        }
    }

    public static void Write(PixelFormat format, Span<byte> pixel, Color c)
    {
        switch (format)
        {
            case PixelFormat.Rgba8:
                (pixel[0], pixel[1], pixel[2], pixel[3]) = (ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
                break;
            case PixelFormat.Rgb8: (pixel[0], pixel[1], pixel[2]) = (ToByte(c.R), ToByte(c.G), ToByte(c.B)); break;
            case PixelFormat.R8: pixel[0] = ToByte(c.R); break;
            case PixelFormat.Alpha8: pixel[0] = ToByte(c.A); break;
            case PixelFormat.R16: MemoryMarshal.Write(pixel, (ushort)(Math.Clamp(c.R, 0, 1) * 65535 + 0.5f)); break;
            // Color's own memory layout is the stored form, so values outside 0 to 1 survive,
            // unlike in the integer formats.
            case PixelFormat.RgbaFloat: MemoryMarshal.Write(pixel, c); break;
            case PixelFormat.RgbaHalf:
                var halves = MemoryMarshal.Cast<byte, Half>(pixel);
                (halves[0], halves[1], halves[2], halves[3]) = ((Half)c.R, (Half)c.G, (Half)c.B, (Half)c.A);
                break;
            default:
                MemoryMarshal.Write(pixel, ToSmallFloat(c.R, 4) | ToSmallFloat(c.G, 4) << 11 | ToSmallFloat(c.B, 5) << 22);
                break;
        }
    }

    public static void Convert(ReadOnlySpan<byte> source, PixelFormat from, Span<byte> destination, PixelFormat to)
    {
        if (from == to)
        {
            source.CopyTo(destination);
            return;
        }

        var (fromSize, toSize) = (SizeOf(from), SizeOf(to));
        // Eight bytes of Rgba8 make two steps and fill 32 bytes of RgbaFloat.
        for (var i = 0; i < source.Length / fromSize; i++)
            Write(to, destination[(i * toSize)..], Read(from, source[(i * fromSize)..]));
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest step: 0.5 becomes 127.5, then 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0, 1) * 255 + 0.5f);

    // The 11- and 10-bit floats are halves without the sign and the lowest bits.
    private static float FromSmallFloat(uint bits, int dropped) =>
        (float)BitConverter.UInt16BitsToHalf((ushort)(bits << dropped));

    /// <summary>
    /// With no sign bit to hold them, negative values become 0, as does NaN. The shift cuts low
    /// bits without rounding: 1 is 0x3C00 as a half and 0x3C0 with 4 bits dropped.
    /// </summary>
    private static uint ToSmallFloat(float value, int dropped) =>
        value > 0 ? (uint)BitConverter.HalfToUInt16Bits((Half)value) >> dropped : 0;
}
