/*
 * Describes one owned stack by four required numbers, so a remain of 0 is still written.
 */
using ProtoBuf;

namespace com.jx.game.miravel.cmd.protobuf;

/// <summary>One stack of items that the player owns.</summary>
[ProtoContract]
public sealed class ItemDetailInfo : ProtocolRecord
{
    [ProtoMember(1, IsRequired = true)]
    public long itemId { get; set; }

    /// <summary>
    /// ItemInfo carries this number too, but has no itemId.
    /// </summary>
    [ProtoMember(2, IsRequired = true)]
    public int templateId { get; set; }

    [ProtoMember(3, IsRequired = true)]
    public int number { get; set; }

    [ProtoMember(4, IsRequired = true)]
    public int remain { get; set; }
}
