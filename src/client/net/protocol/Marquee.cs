/*
 * Holds one announcement, which AddMarquee delivers in a list and DelMarquee names by id.
 */
using ProtoBuf;

namespace com.jx.game.miravel.cmd.protobuf;

/// <summary>An announcement that scrolls across the screen.</summary>
[ProtoContract]
public sealed class Marquee : ProtocolRecord
{
    /// <summary>
    /// Has the 64-bit type of the entries in DelMarquee.ids, which must keep matching it.
    /// </summary>
    [ProtoMember(1, IsRequired = true)]
    public long id { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public string? content { get; set; }

    [ProtoMember(3, IsRequired = true)]
    public long beginTime { get; set; }

    [ProtoMember(4, IsRequired = true)]
    public long endTime { get; set; }

    [ProtoMember(5, IsRequired = true)]
    public int loopTime { get; set; }
}
