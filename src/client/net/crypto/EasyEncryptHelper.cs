namespace Util.Encryption;

/// <summary>A one-byte XOR for scripts; applying it twice restores the data.</summary>
public static class EasyEncryptHelper
{
    public static void Encrypt(byte[] datas, byte b)
    {
        for (var i = 0; i < datas.Length; i++)
            datas[i] ^= b;
    }
}
