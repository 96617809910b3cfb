using ProtoBuf;

namespace com.jx.game.miravel.cmd.protobuf;

/// <summary>A text that describes the client's environment.</summary>
[ProtoContract]
public sealed class EnvVariable : ProtocolRecord
{
    [ProtoMember(1, IsRequired = true)]
    public string? info { get; set; }
}
