using ProtoBuf;

namespace com.jx.game.miravel.cmd.protobuf;

/// <summary>The server's answer to a heartbeat, with its time.</summary>
[ProtoContract]
public sealed class HeartBeatResult : ProtocolRecord
{
    [ProtoMember(1, IsRequired = true)]
    public long time { get; set; }
}
