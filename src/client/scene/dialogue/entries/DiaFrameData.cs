namespace Miravel.Scene;

public enum DialogueFrameType
{
    None,
    Shake,
    Flash,
    Memory,
}

/// <summary>An effect on the whole screen.</summary>
[SavedRecord]
public sealed class DiaFrameData
{
    public DialogueFrameType type;
    public float time;
    public string? strength;
}
