/*
 * Plain placement data for one object: depth starts at BG, the enum's zero, while actions, pos and
 * rotate are null until filled.
 */
using Miravel.Core;

namespace Miravel.Scene;

public enum DialogueDepth
{
    BG,
    Role,
    BackBottomUI,
    BottomUI,
    BackTopUI,
    TopUI,
    TopAll,
}

/// <summary>One extra object of a step.</summary>
[SavedRecord]
public sealed class TransItem
{
    public string? resName;
    public List<ActionData>? actions;
    public SVector3? pos;
    public float delay;
    public float time;
    public DialogueDepth depth;
    public int addSort;
    public SVector3? rotate;
}
