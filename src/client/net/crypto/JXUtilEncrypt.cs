using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using JXStringcp.Compress;
using Miravel.Core;

namespace Miravel.Net;

/// <summary>The module's own byte cipher, and Base64, DES, TripleDES and MD5 for its scripts. Its keys are settings.</summary>
public static class JXUtilEncrypt
{
    // Callers give no vector, so both directions agree on this one.
    private static ReadOnlySpan<byte> TripleDesVector => [0, 0, 0, 0, 0, 0, 0, 0];

    public static byte[] JXEncrypt(byte[] rscBytes, bool needCompress = false) =>
        CipherSettings.Current.ApplyModuleKey(needCompress ? ZlibCompress.CompressBytes(rscBytes)! : rscBytes);

    /// <summary>Null when the bytes were to be inflated and are no zlib stream.</summary>
    public static byte[]? JXDecrypt(byte[] rscBytes, bool needDecompress = false) =>
        needDecompress ? ZlibCompress.DecompressBytes(JXEncrypt(rscBytes)) : JXEncrypt(rscBytes);

    /// <summary>As Base64. A null or empty text comes back unchanged.</summary>
    [return: NotNullIfNotNull(nameof(input))]
    public static string? JXEncrypt(string? input, bool needCompress = false) =>
        string.IsNullOrEmpty(input) ? input : Convert.ToBase64String(JXEncrypt(Encoding.UTF8.GetBytes(input), needCompress));

    [return: NotNullIfNotNull(nameof(input))]
    public static string? JXDecrypt(string? input, bool needDecompress = false) => string.IsNullOrEmpty(input)
        ? input
        : Encoding.UTF8.GetString(JXDecrypt(Convert.FromBase64String(input), needDecompress)
            ?? throw new InvalidDataException("The deciphered text is no zlib stream."));

    public static string Base64Encrypt(string input, Encoding? encode = null) => Convert.ToBase64String(BytesOf(input, encode));

    public static string Base64Decrypt(string input, Encoding? encode = null) =>
        (encode ?? Encoding.UTF8).GetString(Convert.FromBase64String(input));

    public static byte[] DESEncrypt(byte[] rscBytes)
    {
        using var des = CreateDes();
        return des.EncryptCbc(rscBytes, des.IV);
    }

    public static byte[] DESDecrypt(byte[] encryptBytes)
    {
        using var des = CreateDes();
        return des.DecryptCbc(encryptBytes, des.IV);
    }

    /// <summary>Leaves both streams open.</summary>
    public static void DESEncrypt(Stream input, Stream output) => CopyThroughDes(input, output, des => des.CreateEncryptor());

    /// <inheritdoc cref="DESEncrypt(Stream, Stream)"/>
    public static void DESDecrypt(Stream input, Stream output) => CopyThroughDes(input, output, des => des.CreateDecryptor());

    /// <summary>In lower case.</summary>
    public static string MD5Encrypt(string input, Encoding? encode = null) => Md5Hex.Of(BytesOf(input, encode));

    /// <inheritdoc cref="MD5Encrypt(string, Encoding)"/>
    public static string MD5Encrypt(Stream stream) => Md5Hex.Of(stream);

    /// <summary>The middle 16 digits, in upper case.</summary>
    public static string MD5Encrypt16(string input, Encoding? encode = null) =>
        MD5Encrypt(input, encode)[8..24].ToUpperInvariant();

    /// <summary>ASCII data and a key of 16 or 24 ASCII characters; the result is Base64.</summary>
    public static string DES3Encrypt(string data, string key)
    {
        using var cipher = CreateTripleDes(key);
        return Convert.ToBase64String(cipher.EncryptCbc(Encoding.ASCII.GetBytes(data), TripleDesVector));
    }

    /// <summary>Empty on any failure.</summary>
    public static string DES3Decrypt(string data, string key)
    {
        try
        {
            using var cipher = CreateTripleDes(key);
            return Encoding.ASCII.GetString(cipher.DecryptCbc(Convert.FromBase64String(data), TripleDesVector));
        }
        catch (Exception)
        {
            return "";
        }
    }

    private static byte[] BytesOf(string text, Encoding? encoding) => (encoding ?? Encoding.UTF8).GetBytes(text);

    private static DES CreateDes()
    {
        var des = DES.Create();
        des.IV = des.Key = CipherSettings.Current.DesKeyBytes();
        return des;
    }

    private static TripleDES CreateTripleDes(string key)
    {
        var cipher = TripleDES.Create();
        // In a two-key scheme the third key is the first. Not every platform's library fills that in by itself.
        cipher.Key = Encoding.ASCII.GetBytes(key.Length == 16 ? key + key[..8] : key);
        return cipher;
    }

    private static void CopyThroughDes(Stream input, Stream output, Func<DES, ICryptoTransform> direction)
    {
        using var des = CreateDes();
        using var transform = direction(des);
        using var through = new CryptoStream(output, transform, CryptoStreamMode.Write, leaveOpen: true);
        JXUtilStream.CopyStream(input, through);
    }
}
