/*
 * Consumes a span from the front: Tag tells the number and kind of the next field, and the caller
 * then takes its value with Bits, Delimited or Group, or passes over it with Skip. All reading
 * goes through Take, which checks the remaining length, and bad input throws the exception made by
 * Malformed.
 */
using System.Buffers.Binary;

namespace Miravel.Scripting;

/// <summary>Reads the Protocol Buffers wire format, and refuses data that is cut off or malformed.</summary>
internal ref struct WireReader(ReadOnlySpan<byte> bytes)
{
    private ReadOnlySpan<byte> _rest = bytes;

    public readonly bool AtEnd => _rest.IsEmpty;

    public static ScriptValueException Malformed() => new("the data is cut off or malformed");

    public (int Number, WireKind Wire) Tag()
    {
        var tag = Varint();
        var wire = (WireKind)(tag & 7);
        // Values below 8 would mean field number 0, and kinds 6 and 7 do not exist. The byte 0x12
        // gives field 2, Delimited.
        return tag is >= 8 and <= uint.MaxValue && wire <= WireKind.Fixed32 ? ((int)(tag >> 3), wire) : throw Malformed();
    }

    /// <summary>The bits of a varint or a fixed-width value.</summary>
    public ulong Bits(WireKind wire) => wire switch
    {
        WireKind.Fixed32 => BinaryPrimitives.ReadUInt32LittleEndian(Take(sizeof(uint))),
        WireKind.Fixed64 => BinaryPrimitives.ReadUInt64LittleEndian(Take(sizeof(ulong))),
        _ => Varint(),
    };

    public ReadOnlySpan<byte> Delimited() => Take(Varint());

    /// <summary>The contents of a group whose start tag has been read.</summary>
    public ReadOnlySpan<byte> Group(int number)
    {
        var start = _rest;
        for (var depth = 1; ;)
        {
            // Cut before the next tag is read, so the contents returned leave out the closing tag.
            var contents = start[..^_rest.Length];
            var (inner, wire) = Tag();
            // Inner groups are counted, not recursed into, so deep nesting does not use up the
            // call stack.
            if (wire == WireKind.GroupStart)
                depth++;
            else if (wire != WireKind.GroupEnd)
                Skip(inner, wire);
            else if (--depth == 0)
                return inner == number ? contents : throw Malformed();
        }
    }

    public void Skip(int number, WireKind wire)
    {
        if (wire == WireKind.GroupEnd)
            throw Malformed();
        if (wire == WireKind.GroupStart)
            Group(number);
        else if (wire == WireKind.Delimited)
            Delimited();
        else
            Bits(wire);
    }

    private ulong Varint()
    {
        ulong value = 0;
        // Shifts run from 0 to 63, so a tenth byte that still has its continuation bit is refused.
        for (var shift = 0; shift < 64; shift += 7)
        {
            var next = Take(1)[0];
            value |= (next & 0x7FUL) << shift;
            if (next < 0x80)
                return value;
        }

        throw Malformed();
    }

    private ReadOnlySpan<byte> Take(ulong count)
    {
        // Compared as ulong before the casts, so a huge declared length cannot wrap into a small
        // or negative int.
        if (count > (ulong)_rest.Length)
            throw Malformed();
        var taken = _rest[..(int)count];
        _rest = _rest[(int)count..];
        return taken;
    }
}
