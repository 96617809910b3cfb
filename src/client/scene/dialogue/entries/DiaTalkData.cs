/*
 * Holds one spoken line as plain data; a new record's roleType is Other_NoHead, not NONE or the
 * enum's zero.
 */
using Miravel.Core;

namespace Miravel.Scene;

public enum DialogueTalkRole
{
    /// <summary>
    /// Counting from -1 makes Miravel_Head 0 and TimeLine_Empty 7.
    /// </summary>
    NONE = -1,
    Miravel_Head,
    Miravel_E_H,
    Other_Head,
    Other_NoHead,
    Other_E_H,
    Other_E_NH,
    Empty,
    TimeLine_Empty,
}

/// <summary>A spoken line and the look of its talk box.</summary>
[SavedRecord]
public sealed class DiaTalkData
{
    public string? RoleName;
    public string? RoleHead;
    public string? dialogueStr;
    public float diaSpeed;
    public SVector2? diaPos;
    public DialogueTalkRole roleType = DialogueTalkRole.Other_NoHead;
    public int RoleIndex;
    public float ShakeTime;
    public float strength;
}
