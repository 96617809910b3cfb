using System.Security.Cryptography;

namespace Util.Encryption;

/// <summary>
/// RSA (PKCS #1 v1.5) with a key pair of this device, made on first use and kept in the owner-only credential file.
/// </summary>
public static class RSAHelper
{
    private const int KeyBits = 2048;

    /// <summary>Names the key pair.</summary>
    public static string s_Key { get => Shared.Name; set => Shared.Name = value; }

    private static Chosen Shared => World.Current.Service<Chosen>();

    public static string Encrypt(byte[] data)
    {
        using var pair = OpenPair();
        return Convert.ToBase64String(pair.Encrypt(data, RSAEncryptionPadding.Pkcs1));
    }

    public static byte[] Decrypt(string content)
    {
        using var pair = OpenPair();
        return pair.Decrypt(Convert.FromBase64String(content), RSAEncryptionPadding.Pkcs1);
    }

    private static RSA OpenPair()
    {
        var (credentials, entry) = (World.Current.Credentials, "RSAHelper." + s_Key);
        var pair = RSA.Create(KeyBits);
        if (credentials.Get(entry) is { } kept)
            pair.ImportFromPem(kept);
        else
            credentials.Set(entry, pair.ExportPkcs8PrivateKeyPem());
        return pair;
    }

    private sealed class Chosen
    {
        public string Name = "";
    }
}
