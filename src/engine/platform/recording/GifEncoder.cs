/*
 * Builds the GIF as a byte stream in a file it owns and closes. The constructor writes the header,
 * palette and loop block, AddFrame appends one full-size picture, and Dispose writes the closing
 * byte, so calls must come in that order and never overlap. Within a frame, Quantise fills the
 * shared index buffer, Compress turns it into codes, and Emit, Put and Flush pack those into bits,
 * bytes and length-prefixed blocks.
 */
namespace Miravel.Engine;

/// <summary>
/// Writes an animated GIF frame by frame. Every frame uses one fixed palette of 6 x 7 x 6 levels, with ordered
/// dithering, which keeps frames independent and fast to encode; a recording of the game needs no better.
/// </summary>
internal sealed class GifEncoder : IDisposable
{
    private const int MinCodeSize = 8, ClearCode = 256, EndCode = 257, MaxCode = 4095;
    private static readonly byte[] Palette = MakePalette();
    private static readonly float[] Threshold = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];

    private readonly Stream _file;
    private readonly int _width, _height;
    private readonly byte[] _indices;
    /// <summary>
    /// One slot for each pair of 12-bit prefix and 8-bit symbol, 4096 x 256 = 1,048,576 in all, so
    /// a lookup is a plain index without hashing.
    /// </summary>
    private readonly int[] _table = new int[MaxCode + 1 << 8];
    private readonly byte[] _block = new byte[255];
    private int _blockLength, _bits, _bitCount;

    public GifEncoder(Stream file, int width, int height)
    {
        (_file, _width, _height, _indices) = (file, width, height, new byte[width * height]);
        Span<byte> head = [(byte)'G', (byte)'I', (byte)'F', (byte)'8', (byte)'9', (byte)'a', 0, 0, 0, 0, 0xF7, 0, 0];
        BitConverter.TryWriteBytes(head[6..], (ushort)width);
        BitConverter.TryWriteBytes(head[8..], (ushort)height);
        file.Write(head);
        file.Write(Palette);
        // Loop for ever, as players expect of a shared GIF.
        file.Write([0x21, 0xFF, 11, .. "NETSCAPE2.0"u8, 3, 1, 0, 0, 0]);
    }

    /// <param name="rows">8-bit RGBA, the bottom row first.</param>
    /// <param name="delay">Hundredths of a second that the frame shows.</param>
    public void AddFrame(ReadOnlySpan<byte> rows, int delay)
    {
        Quantise(rows);
        Span<byte> control = [0x21, 0xF9, 4, 0x04, 0, 0, 0, 0];
        BitConverter.TryWriteBytes(control[4..], (ushort)Math.Clamp(delay, 0, ushort.MaxValue));
        _file.Write(control);
        Span<byte> image = [0x2C, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        BitConverter.TryWriteBytes(image[5..], (ushort)_width);
        BitConverter.TryWriteBytes(image[7..], (ushort)_height);
        _file.Write(image);
        _file.WriteByte(MinCodeSize);
        Compress();
        _file.WriteByte(0);
    }

    public void Dispose()
    {
        _file.WriteByte(0x3B);
        _file.Dispose();
    }

    private static byte[] MakePalette()
    {
        // The header declares 256 entries, so the four beyond the 252 colours stay black and
        // unused. Index 251 splits into levels 5, 6 and 5, which is white.
        var palette = new byte[256 * 3];
        for (var i = 0; i < 6 * 7 * 6; i++)
        {
            (palette[i * 3], palette[i * 3 + 1], palette[i * 3 + 2]) =
                ((byte)(i / 42 * 51), (byte)(i / 6 % 7 * 255 / 6), (byte)(i % 6 * 51));
        }

        return palette;
    }

    private void Quantise(ReadOnlySpan<byte> rows)
    {
        for (var y = 0; y < _height; y++)
        {
            var source = rows.Slice((_height - 1 - y) * _width * 4, _width * 4);
            var target = _indices.AsSpan(y * _width, _width);
            for (var x = 0; x < _width; x++)
            {
                // The bias runs from 0 to 15/16, so 255 still truncates to the top level. A red of
                // 128 scales to 2.51: cells with a threshold of 8 or more give 3, the others 2.
                var bias = Threshold[(y & 3) * 4 + (x & 3)] / 16f;
                var r = (int)(source[x * 4] * 5 / 255f + bias);
                var g = (int)(source[x * 4 + 1] * 6 / 255f + bias);
                var b = (int)(source[x * 4 + 2] * 5 / 255f + bias);
                target[x] = (byte)(r * 42 + g * 6 + b);
            }
        }
    }

    // LZW with variable code sizes; the table maps (prefix code, next byte) to a code, 0 meaning none.
    private void Compress()
    {
        Array.Clear(_table);
        var (next, size, prefix) = (EndCode + 1, MinCodeSize + 1, (int)_indices[0]);
        Emit(ClearCode, size);
        for (var i = 1; i < _indices.Length; i++)
        {
            var symbol = _indices[i];
            var key = prefix << 8 | symbol;
            if (_table[key] != 0)
            {
                prefix = _table[key];
                continue;
            }

            Emit(prefix, size);
            prefix = symbol;
            if (next <= MaxCode)
            {
                _table[key] = next++;
                // The width grows once code 512 has been given out, not 511, because a decoder
                // adds each entry one code later than this loop does.
                if (next > 1 << size && size < 12)
                    size++;
            }
            else
            {
                // The codes have run out. The clear still goes out at the old width, and the
                // pending symbol stays as the prefix that opens the new table.
                Emit(ClearCode, size);
                Array.Clear(_table);
                (next, size) = (EndCode + 1, MinCodeSize + 1);
            }
        }

        Emit(prefix, size);
        Emit(EndCode, size);
        if (_bitCount > 0)
            Put((byte)_bits);
        (_bits, _bitCount) = (0, 0);
        if (_blockLength > 0)
            Flush();
    }

    private void Emit(int code, int size)
    {
        // Fewer than 8 bits wait between calls, so a 12-bit code makes 19 at most. Low bits go
        // first: 256 at 9 bits puts out a zero byte and keeps a single 1.
        _bits |= code << _bitCount;
        for (_bitCount += size; _bitCount >= 8; _bitCount -= 8, _bits >>= 8)
            Put((byte)_bits);
    }

    private void Put(byte value)
    {
        _block[_blockLength++] = value;
        if (_blockLength == _block.Length)
            Flush();
    }

    private void Flush()
    {
        _file.WriteByte((byte)_blockLength);
        _file.Write(_block, 0, _blockLength);
        _blockLength = 0;
    }
}
