using System.Buffers.Binary;

namespace Miravel.Net;

/// <summary>One message or payload, and the head that frames a payload on TCP: marker, four reserved bytes, length.</summary>
public sealed class JXMsgBase(byte[] data)
{
    internal const int HeadSize = 10;

    private const int LengthOffset = 6;

    public byte[] msgData = data;

    /// <summary>The marker "MZ" as a number in this machine's byte order.</summary>
    public static int GetMagic() => BitConverter.ToUInt16("MZ"u8);

    public static byte[] PackPackage(byte[] data)
    {
        var packet = new byte[HeadSize + data.Length];
        "ZM"u8.CopyTo(packet);
        BinaryPrimitives.WriteInt32BigEndian(packet.AsSpan(LengthOffset), data.Length);
        data.CopyTo(packet, HeadSize);
        return packet;
    }

    /// <summary>The least significant byte first.</summary>
    public static byte[] UInt16ToBytes(ushort value) => [(byte)value, (byte)(value >> 8)];

    /// <inheritdoc cref="UInt16ToBytes"/>
    public static byte[] UInt32ToBytes(uint value) => [(byte)value, (byte)(value >> 8), (byte)(value >> 16), (byte)(value >> 24)];

    /// <summary>Servers rely on every marker but "MZ" meaning big-endian.</summary>
    internal static uint AnnouncedLength(ReadOnlySpan<byte> head) => head.StartsWith("MZ"u8)
        ? BinaryPrimitives.ReadUInt32LittleEndian(head[LengthOffset..])
        : BinaryPrimitives.ReadUInt32BigEndian(head[LengthOffset..]);
}
