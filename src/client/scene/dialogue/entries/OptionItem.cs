namespace Miravel.Scene;

/// <summary>One choice and the step that it leads to.</summary>
[SavedRecord]
public sealed class OptionItem
{
    public string? OptionStr;
    public int nextId;
    public int RewardId;
}
