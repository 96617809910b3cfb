namespace Miravel.Net;

/// <summary>What kind a sequenced frame is, and how far each side has counted.</summary>
public record struct NetTag(byte MessageTag, int ServerID, int ClientID)
{
    public const byte SEND_TAG = 0;
    public const byte RECIEVE_TAG = 1;
    public const byte RECONNECT_TAG = 2;

    public static NetTag Read(byte[] buffer, ref int position)
    {
        var tag = new NetTag(
            ProtocolConvert.BytesToByte(buffer, position),
            ProtocolConvert.BytesToInt(buffer, position + 1),
            ProtocolConvert.BytesToInt(buffer, position + 1 + sizeof(int)));
        position += MessageHead.TAG_HEAD_SIZE;
        return tag;
    }

    public readonly void Write(byte[] buffer, ref int position)
    {
        ProtocolConvert.ByteToBytes(MessageTag, buffer, position, ref position);
        ProtocolConvert.IntToBytes(ServerID, buffer, position, ref position);
        ProtocolConvert.IntToBytes(ClientID, buffer, position, ref position);
    }
}
