using static System.Buffers.Binary.BinaryPrimitives;

namespace Miravel.Engine;

/// <summary>Reads a packet's bits, least significant first. Reading past the end gives zeros and marks the packet as ended.</summary>
internal ref struct VorbisBits(ReadOnlySpan<byte> packet)
{
    private readonly ReadOnlySpan<byte> _packet = packet;
    private long _at;

    /// <summary>A packet that ends early is not damaged: what it leaves out counts as nothing.</summary>
    public readonly bool Ended => _at > _packet.Length * 8L;

    /// <param name="count">From 0 to 32.</param>
    public readonly uint Peek(int count)
    {
        var (index, shift) = ((int)(_at >> 3), (int)(_at & 7));
        ulong word;
        if (index + sizeof(ulong) <= _packet.Length)
            word = ReadUInt64LittleEndian(_packet[index..]);
        else
        {
            word = 0;
            for (var i = 0; index + i < _packet.Length && i < sizeof(ulong); i++)
                word |= (ulong)_packet[index + i] << (8 * i);
        }
        return (uint)((word >> shift) & ((1UL << count) - 1));
    }

    public uint Read(int count)
    {
        var value = Peek(count);
        _at += count;
        return value;
    }

    public int Int(int count) => (int)Read(count);

    public bool Flag() => Read(1) != 0;

    public void Skip(int count) => _at += count;

    /// <summary>The number of bits that hold a value up to this one.</summary>
    public static int Width(int value) => value > 0 ? 32 - int.LeadingZeroCount(value) : 0;

    /// <summary>The bits of the value in the opposite order.</summary>
    public static uint Reverse(uint value)
    {
        value = ((value >> 1) & 0x5555_5555) | ((value & 0x5555_5555) << 1);
        value = ((value >> 2) & 0x3333_3333) | ((value & 0x3333_3333) << 2);
        value = ((value >> 4) & 0x0F0F_0F0F) | ((value & 0x0F0F_0F0F) << 4);
        value = ((value >> 8) & 0x00FF_00FF) | ((value & 0x00FF_00FF) << 8);
        return (value >> 16) | (value << 16);
    }
}
