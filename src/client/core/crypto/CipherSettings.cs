using System.Text;

namespace Miravel.Core;

/// <summary>
/// The "ciphers" section of the settings: keys, in hexadecimal, that must match those the content was made with.
/// </summary>
internal sealed class CipherSettings
{
    public const string SectionName = "ciphers";

    /// <summary>Five bytes, for the module's scripts, build configuration and text packs.</summary>
    public string ModuleKey { get; init; } = "";

    /// <summary>Five bytes, for the short texts that scripts scramble.</summary>
    public string TextKey { get; init; } = "";

    /// <summary>Eight bytes, both key and vector of enciphered downloads.</summary>
    public string DesKey { get; init; } = "";

    public static CipherSettings Current => World.Current.Settings.Section<CipherSettings>(SectionName);

    /// <summary>Enciphers or deciphers with the module's key.</summary>
    public byte[] ApplyModuleKey(byte[] bytes) => RepeatingXor(bytes, Decode(ModuleKey, 5, "moduleKey"));

    /// <summary>Enciphers a text as the module's loader expects it: Base64 of the enciphered UTF-8.</summary>
    public string EncipherModuleText(string text) => Convert.ToBase64String(ApplyModuleKey(Encoding.UTF8.GetBytes(text)));

    public byte[] ApplyTextKey(byte[] bytes) => RepeatingXor(bytes, Decode(TextKey, 5, "textKey"));

    public byte[] DesKeyBytes() => Decode(DesKey, 8, "desKey");

    // A disguise that keeps out casual readers, and nobody else.
    private static byte[] RepeatingXor(byte[] input, byte[] key)
    {
        var output = new byte[input.Length];
        for (int i = 0, k = 0; i < output.Length; i++, k = k + 1 == key.Length ? 0 : k + 1)
            output[i] = (byte)(input[i] ^ key[k]);
        return output;
    }

    private static byte[] Decode(string hex, int length, string name) => hex.Length == 2 * length && hex.All(char.IsAsciiHexDigit)
        ? Convert.FromHexString(hex)
        : throw new InvalidOperationException($"The setting {SectionName}.{name} must be {2 * length} hexadecimal digits.");
}
