using System.Text;

namespace Miravel.Engine;

/// <summary>A file taken as it is: a script, a table, a schema.</summary>
public sealed class TextData(byte[] bytes) : Asset
{
    public byte[] Bytes { get; } = bytes;

    /// <summary>The bytes as UTF-8, without a byte-order mark.</summary>
    public string Text => field ??= Decode(Bytes);

    internal static string Decode(ReadOnlySpan<byte> bytes) =>
        Encoding.UTF8.GetString(bytes.StartsWith(Encoding.UTF8.Preamble) ? bytes[Encoding.UTF8.Preamble.Length..] : bytes);
}
