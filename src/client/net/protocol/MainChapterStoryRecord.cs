/*
 * Reports one dialogue choice as five required numbers, the first two as in
 * MainChapterStoryFinish; MainChapterStoryRecordResult answers it.
 */
using ProtoBuf;

namespace com.jx.game.miravel.cmd.protobuf;

/// <summary>A choice that the player has made in a story's dialogue.</summary>
[ProtoContract]
public sealed class MainChapterStoryRecord : ProtocolRecord
{
    [ProtoMember(1, IsRequired = true)]
    public int chapterType { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public int storyId { get; set; }

    [ProtoMember(3, IsRequired = true)]
    public int diaId { get; set; }

    [ProtoMember(4, IsRequired = true)]
    public int subDiaId { get; set; }

    /// <summary>
    /// Required, so an index of 0 is written too and not dropped as a default.
    /// </summary>
    [ProtoMember(5, IsRequired = true)]
    public int optionIdx { get; set; }
}
