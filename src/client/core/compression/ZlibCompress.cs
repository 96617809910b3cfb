using System.Text;
using Miravel.Core;

namespace JXStringcp.Compress;

/// <summary>Zlib streams of bytes, streams, Base64 texts and files. A failure is null, or false for files.</summary>
public static class ZlibCompress
{
    public static byte[]? CompressBytes(byte[]? bytes) =>
        bytes is null ? null : CompressStream(new MemoryStream(bytes))?.ToArray();

    public static byte[]? DecompressBytes(byte[]? bytes) =>
        bytes is null ? null : DecompressStream(new MemoryStream(bytes))?.ToArray();

    /// <summary>The result is positioned at its end.</summary>
    public static MemoryStream? CompressStream(Stream? input) => InMemory(input, Pack);

    /// <inheritdoc cref="CompressStream"/>
    public static MemoryStream? DecompressStream(Stream? input) => InMemory(input, Unpack);

    public static string? CompressString(string text) =>
        CompressBytes(Encoding.UTF8.GetBytes(text)) is { } packed ? Convert.ToBase64String(packed) : null;

    /// <exception cref="FormatException">The text is not Base64.</exception>
    public static string? DecompressString(string base64) =>
        DecompressBytes(Convert.FromBase64String(base64)) is { } plain ? Encoding.UTF8.GetString(plain) : null;

    /// <summary>Replaces the target only on success. A file that cannot be opened or created is an error.</summary>
    public static bool CompressFile(string sourcePath, string targetPath) => BetweenFiles(sourcePath, targetPath, Pack);

    /// <inheritdoc cref="CompressFile"/>
    public static bool DecompressFile(string sourcePath, string targetPath) => BetweenFiles(sourcePath, targetPath, Unpack);

    internal static void LogFailure(long position, long inputLength, long readLength, Exception error) =>
        Log.Error($"解压异常: curindex:{position} inputLen:{inputLength}， readlen:{readLength}， errmsg:{error}");

    private static void Pack(Stream input, Stream output) => Deflate.ToZlib(input, output);

    private static void Unpack(Stream input, Stream output)
    {
        var start = input.Position;
        try
        {
            Deflate.FromZlib(input, output);
        }
        catch (Exception error) when (input.Position > start)
        {
            LogFailure(start, input.Length, input.Position - start, error);
            throw;
        }
    }

    private static MemoryStream? InMemory(Stream? input, Action<Stream, Stream> codec)
    {
        if (input is null)
            return null;
        try
        {
            var output = new MemoryStream();
            codec(input, output);
            return output;
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static bool BetweenFiles(string sourcePath, string targetPath, Action<Stream, Stream> codec)
    {
        using var source = File.OpenRead(sourcePath);
        var copying = false;
        try
        {
            AtomicFile.Write(targetPath, target =>
            {
                copying = true;
                codec(source, target);
                // Closed before the rename, for the case that the target is the source.
                source.Dispose();
                copying = false;
            });
            return true;
        }
        catch (Exception) when (copying)
        {
            return false;
        }
    }
}
