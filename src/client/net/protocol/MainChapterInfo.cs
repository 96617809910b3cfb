using ProtoBuf;

namespace com.jx.game.miravel.cmd.protobuf;

/// <summary>How far the player is in one chapter.</summary>
[ProtoContract]
public sealed class MainChapterInfo : ProtocolRecord
{
    [ProtoMember(1, IsRequired = true)]
    public int chapterId { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public int storyId { get; set; }

    [ProtoMember(3, IsRequired = true)]
    public int status { get; set; }
}
