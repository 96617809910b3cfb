/*
 * Hashes bytes, a stream, a UTF-8 text or a file, the last two by way of the first two.
 */
using System.Security.Cryptography;
using System.Text;

namespace Miravel.Core;

/// <summary>MD5 digests as 32 lower-case hexadecimal digits.</summary>
internal static class Md5Hex
{
    private const int FileBlock = 16_384;

    public static string Of(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    /// <summary>
    /// Hashes from the stream's current position to its end, and leaves it open.
    /// </summary>
    public static string Of(Stream stream) => Convert.ToHexStringLower(MD5.HashData(stream));

    public static string OfText(string text) => Of(Encoding.UTF8.GetBytes(text));

    public static string OfFile(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, FileBlock);
        return Of(file);
    }
}
