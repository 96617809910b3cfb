namespace Util.Encryption;

/// <summary>A one-byte XOR for scripts; applying it twice restores the data.</summary>
public static class EasyEncryptHelper
{
    /// <summary>Changes the array in place, and returns it for Lua, whose strings reach the host as copies.</summary>
    public static byte[] Encrypt(byte[] datas, byte b)
    {
        for (var i = 0; i < datas.Length; i++)
            datas[i] ^= b;
        return datas;
    }
}
