using ProtoBuf;

namespace com.jx.game.miravel.cmd.protobuf;

/// <summary>Says that the player has reached the end of a story.</summary>
[ProtoContract]
public sealed class MainChapterStoryFinish : ProtocolRecord
{
    [ProtoMember(1, IsRequired = true)]
    public int chapterType { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public int storyId { get; set; }
}
