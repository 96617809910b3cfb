using ProtoBuf;

namespace com.jx.game.miravel.cmd.protobuf;

/// <summary>A Protocol Buffers message of the host game. Fields that it does not know survive decoding and encoding.</summary>
/// <remarks>Required fields are written even when they are zero: the server refuses a message without them.</remarks>
public abstract class ProtocolRecord : Extensible
{
    public static T Decode<T>(byte[] body) where T : ProtocolRecord => Serializer.Deserialize<T>(body.AsSpan());

    public byte[] Encode()
    {
        using var body = new MemoryStream();
        Serializer.NonGeneric.Serialize(body, this);
        return body.ToArray();
    }
}
