/*
 * Collects encoded bytes in a growing list. Tags, numbers and length prefixes all pass through
 * Insert, which encodes at a given position; a caller notes Length, writes the contents and then
 * calls Delimit with the noted value.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Miravel.Scripting;

/// <summary>Writes the Protocol Buffers wire format.</summary>
internal sealed class WireWriter
{
    private const int LongestNumber = 10;

    private readonly List<byte> _bytes = new(256);

    public int Length => _bytes.Count;

    /// <summary>
    /// A view of the list's own storage, to be used before anything more is written.
    /// </summary>
    public ReadOnlySpan<byte> Written => CollectionsMarshal.AsSpan(_bytes);

    public void Tag(int number, WireKind wire) => Bits(((ulong)number << 3) | (uint)wire, WireKind.Varint);

    /// <summary>Appends a varint or a fixed-width value.</summary>
    public void Bits(ulong value, WireKind wire) => Insert(Length, value, wire);

    public void Raw(ReadOnlySpan<byte> bytes) => _bytes.AddRange(bytes);

    /// <summary>Puts the length of everything written since <paramref name="start"/> in front of it.</summary>
    public void Delimit(int start) => Insert(start, (ulong)(Length - start), WireKind.Varint);

    private void Insert(int position, ulong value, WireKind wire)
    {
        // Ten bytes hold any 64-bit varint at seven bits each. 300 becomes AC 02: its low seven
        // bits with the continuation bit, then 2.
        Span<byte> encoded = stackalloc byte[LongestNumber];
        var count = 0;
        if (wire == WireKind.Varint)
        {
            for (; value >= 0x80; value >>= 7)
                encoded[count++] = (byte)(value | 0x80);
            encoded[count++] = (byte)value;
        }
        else
        {
            BinaryPrimitives.WriteUInt64LittleEndian(encoded, value);
            count = wire == WireKind.Fixed32 ? sizeof(uint) : sizeof(ulong);
        }

        _bytes.InsertRange(position, encoded[..count]);
    }
}
