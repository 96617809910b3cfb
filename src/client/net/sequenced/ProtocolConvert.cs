using System.Buffers.Binary;

namespace Miravel.Net;

/// <summary>The big-endian numbers of sequenced frames, and the keys with which the scripts encipher message bodies.</summary>
public static class ProtocolConvert
{
    /// <summary>A DES key of eight characters.</summary>
    public static string ProtoKey
    {
        get => Shared.Key ?? ConnectionSettings.Current.ProtoKey ?? throw ConnectionSettings.Missing("protoKey");
        set => Shared.Key = value;
    }

    /// <summary>A DES vector of eight characters.</summary>
    public static string ProtoIV
    {
        get => Shared.Vector ?? ConnectionSettings.Current.ProtoIV ?? throw ConnectionSettings.Missing("protoIV");
        set => Shared.Vector = value;
    }

    /// <summary>An XOR key.</summary>
    public static byte ProtoB
    {
        get => Shared.XorKey ?? ConnectionSettings.Current.ProtoB ?? throw ConnectionSettings.Missing("protoB");
        set => Shared.XorKey = value;
    }

    private static State Shared => World.Current.Service<State>();

    public static void ByteToBytes(byte value, byte[] buffer, int index, ref int length)
    {
        buffer[index] = value;
        length++;
    }

    public static void IntToBytes(int value, byte[] buffer, int index) =>
        BinaryPrimitives.WriteInt32BigEndian(buffer.AsSpan(index), value);

    public static void IntToBytes(int value, byte[] buffer, int index, ref int length)
    {
        IntToBytes(value, buffer, index);
        length += sizeof(int);
    }

    public static void ShortToBytes(short value, byte[] buffer, int index) =>
        BinaryPrimitives.WriteInt16BigEndian(buffer.AsSpan(index), value);

    public static void ShortToBytes(short value, byte[] buffer, int index, ref int length)
    {
        ShortToBytes(value, buffer, index);
        length += sizeof(short);
    }

    public static byte BytesToByte(byte[] buffer, int index) => buffer[index];

    public static int BytesToInt(byte[] buffer, int index) => BinaryPrimitives.ReadInt32BigEndian(buffer.AsSpan(index));

    public static short BytesToShort(byte[] buffer, int index) => BinaryPrimitives.ReadInt16BigEndian(buffer.AsSpan(index));

    /// <summary>Queues a message for Lua. Ids from 0x8000 up reach it as negative numbers, which the scripts expect.</summary>
    public static void AddMessage(int id, byte[] stream) =>
        MessageProcesser.Instance.AddMessage(new OriginalMessage { m_id = (short)id, m_data = stream });

    private sealed class State
    {
        public string? Key;
        public string? Vector;
        public byte? XorKey;
    }
}
