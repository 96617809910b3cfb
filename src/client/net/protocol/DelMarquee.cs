/*
 * Carries the Marquee.id values to withdraw as repeated field 1.
 */
using ProtoBuf;

namespace com.jx.game.miravel.cmd.protobuf;

/// <summary>Announcements to withdraw.</summary>
[ProtoContract]
public sealed class DelMarquee : ProtocolRecord
{
    [ProtoMember(1)]
    public List<long> ids { get; } = [];
}
