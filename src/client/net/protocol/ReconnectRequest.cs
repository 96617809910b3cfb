using ProtoBuf;

namespace com.jx.game.miravel.cmd.protobuf;

/// <summary>Asks to resume a session on a new connection.</summary>
[ProtoContract]
public sealed class ReconnectRequest : ProtocolRecord
{
    [ProtoMember(1, IsRequired = true)]
    public string? token { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public long playerId { get; set; }
}
