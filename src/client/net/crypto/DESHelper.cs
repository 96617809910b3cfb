/*
 * Turns text into Base64 DES ciphertext and back, with Encrypt and Decrypt both building their
 * cipher in Create, so both need the same key and vector.
 */
using System.Security.Cryptography;
using System.Text;

namespace Util.Encryption;

/// <summary>DES (CBC, PKCS #7) of texts as Base64, with the script's own key and vector.</summary>
public static class DESHelper
{
    private const int KeyLength = 8;

    public static string Encrypt(string? content, string key, string IV)
    {
        if (string.IsNullOrEmpty(content))
            return "";
        using var des = Create(key, IV);
        return Convert.ToBase64String(des.EncryptCbc(Encoding.UTF8.GetBytes(content), des.IV));
    }

    /// <summary>Null when the text is not Base64.</summary>
    public static string? Decrypt(string? strContent, string key, string IV)
    {
        if (string.IsNullOrEmpty(strContent))
            return "";
        // Four Base64 characters give at most three bytes, so 12 characters need no more than 9
        // and the buffer cannot be too small.
        var cipher = new byte[strContent.Length];
        if (!Convert.TryFromBase64String(strContent, cipher, out var length))
            return null;
        using var des = Create(key, IV);
        return Encoding.UTF8.GetString(des.DecryptCbc(cipher.AsSpan(0, length), des.IV));
    }

    public static byte[] CreateKey()
    {
        using var des = DES.Create();
        return des.Key;
    }

    public static byte[] CreateIV() => RandomNumberGenerator.GetBytes(KeyLength);

    /// <summary>
    /// Only the first eight characters of the key count: "0123456789" acts as "01234567". The
    /// vector is not cut, and the IV setter throws unless it comes to eight bytes.
    /// </summary>
    private static DES Create(string key, string vector)
    {
        if (key.Length < KeyLength)
            throw new CryptographicException($"A DES key needs {KeyLength} characters.");
        var des = DES.Create();
        des.Key = Encoding.ASCII.GetBytes(key[..KeyLength]);
        des.IV = Encoding.ASCII.GetBytes(vector);
        return des;
    }
}
