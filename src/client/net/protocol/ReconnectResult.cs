using ProtoBuf;

namespace com.jx.game.miravel.cmd.protobuf;

/// <summary>Whether a session has been resumed.</summary>
[ProtoContract]
public sealed class ReconnectResult : ProtocolRecord
{
    [ProtoMember(1, IsRequired = true)]
    public int statusCode { get; set; }
}
