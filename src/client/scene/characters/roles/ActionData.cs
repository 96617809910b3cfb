namespace Miravel.Scene;

/// <summary>One motion of a dialogue's transition item.</summary>
[SavedRecord]
public sealed class ActionData
{
    public string? name;
    public float delay;
    public float cross;
}
