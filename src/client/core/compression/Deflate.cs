using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;

namespace Miravel.Core;

/// <summary>
/// Whole zlib and gzip streams. It leaves both ends open, and mends the base library's handling of nothing at all.
/// </summary>
/// <remarks>
/// The base library inflates cut-off data to a shorter result unless the process sets the switch UseStrictValidation, which
/// our executables do and a tool or test host that loads this library may not. So a zlib stream's checksum, its last four
/// bytes, is checked here as well: it cannot match when the end is missing.
/// </remarks>
internal static class Deflate
{
    private const int ChunkSize = 64 * 1024;

    // For an empty input the base library writes no stream at all, which other readers refuse.
    private static ReadOnlySpan<byte> EmptyZlib => [0x78, 0x9C, 3, 0, 0, 0, 0, 1];

    private static ReadOnlySpan<byte> EmptyGzip => [0x1F, 0x8B, 8, 0, 0, 0, 0, 0, 0, 3, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0];

    public static void ToZlib(Stream input, Stream output, CompressionLevel level = CompressionLevel.Optimal)
    {
        if (IsEmpty(input))
            output.Write(EmptyZlib);
        else
            Pack(input, new ZLibStream(output, level, leaveOpen: true));
    }

    public static void ToGzip(Stream input, Stream output)
    {
        if (IsEmpty(input))
            output.Write(EmptyGzip);
        else
            Pack(input, new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true));
    }

    public static void FromZlib(Stream input, Stream output)
    {
        var expected = ChecksumAtEnd(NotEmpty(input));
        var checksum = new Adler32();
        using (var unpacker = new ZLibStream(input, CompressionMode.Decompress, leaveOpen: true))
        {
            var chunk = ArrayPool<byte>.Shared.Rent(ChunkSize);
            try
            {
                while (unpacker.Read(chunk) is > 0 and var count)
                {
                    checksum.Append(chunk.AsSpan(0, count));
                    output.Write(chunk, 0, count);
                }
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(chunk);
            }
        }

        if (checksum.Value != expected)
            throw new InvalidDataException("The zlib data is cut off or damaged: its checksum does not match.");
    }

    public static void FromGzip(Stream input, Stream output) =>
        Unpack(new GZipStream(NotEmpty(input), CompressionMode.Decompress, leaveOpen: true), output);

    public static bool IsEmpty(Stream input) => input.Position >= input.Length;

    /// <summary>The big-endian Adler-32 that ends a zlib stream, or what stands in its place; null if too short for one.</summary>
    private static uint? ChecksumAtEnd(Stream input)
    {
        if (input.Length - input.Position < sizeof(uint))
            return null;
        var start = input.Position;
        Span<byte> last = stackalloc byte[4];
        input.Position = input.Length - last.Length;
        input.ReadExactly(last);
        input.Position = start;
        return BinaryPrimitives.ReadUInt32BigEndian(last);
    }

    private static Stream NotEmpty(Stream input) =>
        IsEmpty(input) ? throw new InvalidDataException("Compressed data cannot be empty.") : input;

    private static void Pack(Stream input, Stream packer)
    {
        using (packer)
            input.CopyTo(packer);
    }

    private static void Unpack(Stream unpacker, Stream output)
    {
        using (unpacker)
            unpacker.CopyTo(output);
    }
}
