namespace Miravel.Scene;

/// <summary>The choices that a step offers.</summary>
[SavedRecord]
public sealed class DiaOptionData
{
    public List<OptionItem> optionItems = [];
}
