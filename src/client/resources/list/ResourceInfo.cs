namespace Miravel.Resources;

/// <summary>One entry of the resource list: which bundle holds an asset, and what else that bundle needs.</summary>
/// <remarks>The stored fields have short names because a list holds tens of thousands of them.</remarks>
[SavedRecord]
public sealed class ResourceInfo
{
    /// <summary>The asset's name, with its language suffix.</summary>
    public string n = "";

    /// <summary>
    /// Every bundle that this one needs, as places in the list. Each comes before the bundles that it needs itself.
    /// </summary>
    public int[]? allDepsIndex;

    /// <summary>The bundle file, relative to a root folder; also the bundle's identity.</summary>
    public string h = "";

    public ResourceType t;
    public ResourceLoadMode m;
    public LanguageType l;

    /// <summary>The bundle files that <see cref="allDepsIndex"/> names.</summary>
    [NotSaved]
    public string[]? allDeps;

    private string? a;

    public string name { get => n; set => n = value; }

    public string assetBundlePath { get => h; set => h = value; }

    public LanguageType languageType { get => l; set => l = value; }

    public string assetBundleName => a ??= Path.GetFileNameWithoutExtension(h);

    public static string GetLanguageSuffix(LanguageType language) => language switch
    {
        LanguageType.ChineseSimplified => "_cns",
        LanguageType.ChineseTraditional => "_cnt",
        LanguageType.English => "_en",
        LanguageType.Japanese => "_jp",
        _ => "",
    };

    public static LanguageType GetLanguageType(string name)
    {
        var bare = Path.GetFileNameWithoutExtension(name.AsSpan());
        for (var language = LanguageType.ChineseSimplified; language <= LanguageType.Japanese; language++)
        {
            if (bare.EndsWith(GetLanguageSuffix(language), StringComparison.Ordinal))
                return language;
        }
        return LanguageType.None;
    }

    /// <summary>The name of a variant without its language suffix, wherever in the name that suffix occurs.</summary>
    public static string GetLangSourceName(string name) => GetLanguageSuffix(GetLanguageType(name)) is { Length: > 0 } suffix
        ? name.Replace(suffix, "", StringComparison.Ordinal)
        : name;

    /// <summary>Classifies the entry while the list is being built.</summary>
    public void Init(string fileSuffix, string bundleName)
    {
        t = Has("lua") || Has("txt") ? ResourceType.LuaScript
            : Has("shader") ? ResourceType.Shader
            : Has("otf") || Has("ttf") ? ResourceType.Font
            : bundleName.StartsWith("proto", StringComparison.Ordinal) ? ResourceType.Proto
            : bundleName.StartsWith("scene", StringComparison.Ordinal) ? ResourceType.Scene
            : ResourceType.Object;
        m = Ends("preload") ? ResourceLoadMode.PreLoad
            : Ends("norelease") ? ResourceLoadMode.NoRelease
            : Ends("std") ? ResourceLoadMode.StdAsset
            : m;

        bool Has(string part) => fileSuffix.Contains(part, StringComparison.Ordinal);

        bool Ends(string ending) => bundleName.EndsWith(ending, StringComparison.Ordinal);
    }
}

public enum ResourceType
{
    Object,
    LuaScript,
    Scene,
    Sprite,
    Proto,
    Font,
    Shader,
}

public enum ResourceLoadMode
{
    None,
    PreLoad,
    NoRelease,
    StdAsset,
}
