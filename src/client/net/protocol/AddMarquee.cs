/*
 * Carries a batch of Marquee entries as repeated field 1.
 */
using ProtoBuf;

namespace com.jx.game.miravel.cmd.protobuf;

/// <summary>Announcements to show.</summary>
[ProtoContract]
public sealed class AddMarquee : ProtocolRecord
{
    [ProtoMember(1)]
    public List<Marquee> marquee { get; } = [];
}
