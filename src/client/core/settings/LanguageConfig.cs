using Miravel.Resources;

namespace Miravel.Core;

/// <summary>
/// The player's language. It is written with the settings but never read back: each start begins with the default.
/// </summary>
public sealed class LanguageConfig
{
    private LanguageType langType;
    private LanguageType defaultType;
    private List<int>? _SupportLanguageList;

    public LanguageType LangType => langType == LanguageType.None ? langType = DefaultLangType : langType;

    public LanguageType DefaultLangType =>
        defaultType == LanguageType.None ? defaultType = AssetInfoStorage.Instance.Defaultlanguage : defaultType;

    /// <summary>"None" until something has asked for the language.</summary>
    public string LangName => langType.ToString();

    public string LangSuffix => ResourceInfo.GetLanguageSuffix(LangType);

    public List<int> GetSupportLanguageList =>
        _SupportLanguageList ??= AssetInfoStorage.Instance.SupportLanguageList.ConvertAll(language => (int)language);

    /// <summary>False, and no change, for a language that the resource list does not provide.</summary>
    public bool ChangeLanguageType(LanguageType target)
    {
        if (!AssetInfoStorage.Instance.SupportLanguageList.Contains(target))
            return false;
        langType = target;
        return true;
    }
}
