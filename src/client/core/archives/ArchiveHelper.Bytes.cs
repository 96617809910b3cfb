/*
 * Packs and unpacks whole byte arrays in memory, with a text form on top of each byte form. The
 * byte methods each hand a codec to Transform, which runs it from one memory stream into another
 * and returns what was written. The text methods go through PackText or UnpackText, which call the
 * byte form with clearing on, so the arrays between the two strings are zeroed as each step
 * succeeds. Only gzip unpacking can answer null.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Text;
using SharpCompress.Compressors.BZip2;
using BZipMode = SharpCompress.Compressors.CompressionMode;

namespace Miravel.Core;

// With "clear" the input is wiped once the result is made. The text forms go between UTF-8 and Base64.
public static partial class ArchiveHelper
{
    private const string TarEntryName = "data";

    /// <summary>
    /// Clearing is on by default, so a caller that still needs its array must pass false.
    /// </summary>
    public static byte[] ZipCompress(byte[] bytes, bool clear = true) =>
        Transform(bytes, clear, (input, output) => Deflate.ToZlib(input, output, CompressionLevel.SmallestSize));

    public static byte[] ZipDeCompress(byte[] bytes, bool clear = true) => Transform(bytes, clear, Deflate.FromZlib);

    public static byte[] GZipCompress(byte[] bytes, bool clear = true) => Transform(bytes, clear, Deflate.ToGzip);

    /// <summary>Null for damaged data.</summary>
    public static byte[]? GZipDeCompress(byte[] bytes, bool clear = true)
    {
        try
        {
            return Transform(bytes, clear, Deflate.FromGzip);
        }
        catch (Exception error) when (error is InvalidDataException or IOException)
        {
            // The codec threw before Transform reached its clearing step, so the input keeps its
            // bytes even with clear set.
            return null;
        }
    }

    public static byte[] BZipCompress(byte[] bytes, bool clear = true) => Transform(bytes, clear, (input, output) =>
    {
        // Disposal at the end of the lambda writes the last block, so it has to happen before
        // Transform takes the result.
        using var packer = BZip2Stream.Create(output, BZipMode.Compress, decompressConcatenated: false);
        input.CopyTo(packer);
    });

    public static byte[] BZipDeCompress(byte[] bytes, bool clear = true) => Transform(bytes, clear, (input, output) =>
    {
        using var unpacker = BZip2Stream.Create(input, BZipMode.Decompress, decompressConcatenated: true);
        unpacker.CopyTo(output);
    });

    /// <summary>A tar archive whose one entry holds the bytes.</summary>
    public static byte[] TarCompress(byte[] bytes, bool clear = true) => Transform(bytes, clear, (input, output) =>
    {
        using var tar = new TarWriter(output);
        tar.WriteEntry(new UstarTarEntry(TarEntryType.RegularFile, TarEntryName) { DataStream = input });
    });

    public static byte[] TarDeCompress(byte[] bytes, bool clear = true) => Transform(bytes, clear, (input, output) =>
    {
        using var tar = new TarReader(input);
        var entry = tar.GetNextEntry() ?? throw new InvalidDataException("The tar archive has no entry.");
        entry.DataStream?.CopyTo(output);
        // Only the first entry is read. One that states 100 bytes but yields 60 is refused here,
        // while an empty entry passes as 0 against 0.
        if (output.Length != entry.Length)
            throw new InvalidDataException("The tar archive is cut off.");
    });

    public static string ZipCompress(string text) => PackText(text, ZipCompress);

    public static string ZipDeCompress(string base64) => UnpackText(base64, ZipDeCompress)!;

    public static string GZipCompress(string text) => PackText(text, GZipCompress);

    public static string? GZipDeCompress(string base64) => UnpackText(base64, GZipDeCompress);

    public static string BZipCompress(string text) => PackText(text, BZipCompress);

    public static string BZipDeCompress(string base64) => UnpackText(base64, BZipDeCompress)!;

    public static string TarCompress(string text) => PackText(text, TarCompress);

    public static string TarDeCompress(string base64) => UnpackText(base64, TarDeCompress)!;

    private static byte[] Transform(byte[] bytes, bool clear, Action<Stream, Stream> codec)
    {
        var output = new MemoryStream();
        codec(new MemoryStream(bytes), output);
        if (clear)
            Array.Clear(bytes);
        // ToArray still works on a closed MemoryStream, which matters because the tar and bzip2
        // writers close the output when disposed.
        return output.ToArray();
    }

    private static string PackText(string text, Func<byte[], bool, byte[]> pack)
    {
        var packed = pack(Encoding.UTF8.GetBytes(text), true);
        var base64 = Convert.ToBase64String(packed);
        Array.Clear(packed);
        return base64;
    }

    private static string? UnpackText(string base64, Func<byte[], bool, byte[]?> unpack)
    {
        // Malformed Base64 throws FormatException here, before any unpacking, so even the gzip
        // form does not turn it into null.
        if (unpack(Convert.FromBase64String(base64), true) is not { } plain)
            return null;
        var text = Encoding.UTF8.GetString(plain);
        Array.Clear(plain);
        return text;
    }
}
