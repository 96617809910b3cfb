using System.IO.Compression;

namespace Miravel.Core;

/// <summary>
/// Whole zlib and gzip streams. It leaves both ends open, and mends the base library's handling of nothing at all.
/// </summary>
/// <remarks>Cut-off data is refused thanks to the runtime switch UseStrictValidation, set in Directory.Build.props.</remarks>
internal static class Deflate
{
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

    public static void FromZlib(Stream input, Stream output) =>
        Unpack(new ZLibStream(NotEmpty(input), CompressionMode.Decompress, leaveOpen: true), output);

    public static void FromGzip(Stream input, Stream output) =>
        Unpack(new GZipStream(NotEmpty(input), CompressionMode.Decompress, leaveOpen: true), output);

    public static bool IsEmpty(Stream input) => input.Position >= input.Length;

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
