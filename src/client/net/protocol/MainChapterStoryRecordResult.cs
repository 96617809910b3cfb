/*
 * Answers a MainChapterStoryRecord; error takes field 1, so chapterType and storyId sit one number
 * later than in the request.
 */
using ProtoBuf;

namespace com.jx.game.miravel.cmd.protobuf;

/// <summary>The server's answer to a choice in a story.</summary>
[ProtoContract]
public sealed class MainChapterStoryRecordResult : ProtocolRecord
{
    [ProtoMember(1, IsRequired = true)]
    public int error { get; set; }

    [ProtoMember(2, IsRequired = true)]
    public int chapterType { get; set; }

    [ProtoMember(3, IsRequired = true)]
    public int storyId { get; set; }

    [ProtoMember(4, IsRequired = true)]
    public int diaType { get; set; }

    [ProtoMember(5, IsRequired = true)]
    public int dialogueId { get; set; }

    /// <summary>
    /// Decoding adds to this list, which stays empty, not null, when no rewards come.
    /// </summary>
    [ProtoMember(6)]
    public List<ItemInfo> rewards { get; } = [];
}
