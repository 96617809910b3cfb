namespace Miravel.Resources;

/// <summary>The languages that an asset may have a variant for.</summary>
public enum LanguageType
{
    None,
    ChineseSimplified,
    ChineseTraditional,
    English,
    Japanese,
}
