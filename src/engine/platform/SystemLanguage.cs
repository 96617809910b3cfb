namespace Miravel.Engine;

/// <summary>The device's language, as coarsely as the game tells languages apart.</summary>
public enum SystemLanguage
{
    Unknown,

    /// <summary>Chinese with no word on its script.</summary>
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    English,
    Japanese,
    Korean,
}
