using ProtoBuf;

namespace com.jx.game.miravel.cmd.protobuf;

/// <summary>An amount of one kind of item.</summary>
[ProtoContract]
public sealed class ItemInfo : ProtocolRecord
{
    [ProtoMember(1, IsRequired = true)]
    public int templateId { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public int number { get; set; }
}
