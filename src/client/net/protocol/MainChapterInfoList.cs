using ProtoBuf;

namespace com.jx.game.miravel.cmd.protobuf;

/// <summary>How far the player is in every chapter.</summary>
[ProtoContract]
public sealed class MainChapterInfoList : ProtocolRecord
{
    [ProtoMember(2)]
    public List<MainChapterInfo> chapterList { get; } = [];
}
