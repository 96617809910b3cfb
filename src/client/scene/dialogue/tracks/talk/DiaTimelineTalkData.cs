namespace Miravel.Scene;

/// <summary>What a talk clip tells the scripts: who speaks, and where the text table holds the line.</summary>
[SavedRecord]
public sealed class DiaTimelineTalkData
{
    public int roleTypeID;
    public int roleNameID;
    public string? roleHead;
    public string? excelName;
    public int dialogueStrID;
}
