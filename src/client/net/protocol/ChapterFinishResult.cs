/*
 * Answers a MainChapterStoryFinish, repeating its chapterType and storyId beside a status.
 */
using ProtoBuf;

namespace com.jx.game.miravel.cmd.protobuf;

/// <summary>The server's answer to a finished story.</summary>
[ProtoContract]
public sealed class ChapterFinishResult : ProtocolRecord
{
    [ProtoMember(1, IsRequired = true)]
    public int chapterType { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public int storyId { get; set; }

    [ProtoMember(3, IsRequired = true)]
    public int status { get; set; }

    /// <summary>
    /// An answer without rewards writes nothing for this field and decodes to an empty list, not
    /// null.
    /// </summary>
    [ProtoMember(4)]
    public List<ItemInfo> rewards { get; } = [];
}
