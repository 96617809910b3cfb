using System.Globalization;
using System.Text.Json.Nodes;
using Miravel.Core;

namespace Miravel.Resources;

/// <summary>The resource list in use: turns a bare name into the descriptor of its variant for the player's language.</summary>
public sealed class AssetInfoStorage : SingleInstance<AssetInfoStorage>
{
    private readonly Dictionary<string, AssetInfo> m_storage = [];
    private readonly Dictionary<string, AssetInfo> _bundles = [];
    private Dictionary<string, ResourceInfo> _resourceInfo = [];
    private ResourceInfoFile? streamFile;
    private ResourceInfoFile? downloadFile;

    public List<LanguageType> SupportLanguageList =>
        (downloadFile ?? streamFile)?.m_languageList ?? [LanguageType.ChineseSimplified];

    public LanguageType Defaultlanguage => LanguageOf(ResourceConst.ChannelInfoJsonObj);

    /// <summary>Takes the hot-update list, or the shipped one when there is none that names any asset.</summary>
    public void Init()
    {
        downloadFile = ResourceInfoFileHelper.LoadDownloadList();
        if (downloadFile is not null && loadResourceInfo(downloadFile.m_data, ResourceFoldType.DownloadFold))
            return;
        downloadFile = null;
        streamFile = ResourceInfoFileHelper.LoadStreamingList();
        loadResourceInfo(streamFile?.m_data, ResourceFoldType.SteamFold);
    }

    /// <summary>The descriptor of exactly this name, or null.</summary>
    public AssetInfo? Get(string name)
    {
        if (!m_storage.TryGetValue(name, out var info) && _resourceInfo.TryGetValue(name, out var entry))
            m_storage[name] = info = AssetInfo.CreateInfoByInfo(entry);
        return info;
    }

    /// <summary>Tries the player's language, the default language, then the bare name.</summary>
    public AssetInfo? FindAssetBundleInfo(string? name)
    {
        if (name is null)
            return null;
        var language = ConfigManager.InstanceData.m_languageConfig;
        return Variant(language.LangType)
            ?? (language.DefaultLangType != language.LangType ? Variant(language.DefaultLangType) : null)
            ?? Get(name);

        AssetInfo? Variant(LanguageType type) => Get(name + ResourceInfo.GetLanguageSuffix(type));
    }

    public void Add(AssetInfo info)
    {
        if (!m_storage.TryAdd(info.Name, info))
            DebugHelper.LogError("AssetInfoStorage Add 资源重复 " + info.Name);
    }

    public List<AssetInfo> FindPreLoad() =>
        [.. _resourceInfo.Values.Where(entry => entry.m == ResourceLoadMode.PreLoad).Select(entry => Get(entry.n)!)];

    /// <summary>
    /// Forgets the descriptors, and with them where each bundle lay. The list stays until the next <see cref="Init"/>.
    /// </summary>
    public void OnReset()
    {
        m_storage.Clear();
        _bundles.Clear();
    }

    /// <summary>A channel's language; simplified Chinese for one that names none.</summary>
    internal static LanguageType LanguageOf(JsonObject channelInfo) => channelInfo["language"] is { } language
        ? (LanguageType)int.Parse(language.ToString(), CultureInfo.InvariantCulture)
        : LanguageType.ChineseSimplified;

    /// <summary>
    /// A descriptor for a whole bundle: the entry of the same name if it lies in that bundle, else one made from the path.
    /// </summary>
    /// <remarks>An asset elsewhere may happen to be named like the bundle, and must not be mistaken for it.</remarks>
    internal AssetInfo ForBundle(string bundlePath)
    {
        if (FindAssetBundleInfo(bundlePath) is { } own && own.GetABPathH == bundlePath)
            return own;
        if (!_bundles.TryGetValue(bundlePath, out var info))
            _bundles[bundlePath] = info = AssetInfo.CreateInfoByPath(bundlePath);
        return info;
    }

    private bool loadResourceInfo(Dictionary<string, ResourceInfo>? entries, ResourceFoldType fold)
    {
        if (entries is not { Count: > 0 })
        {
            DebugHelper.LogError($"{fold} ProcessResourceInfo error");
            return false;
        }
        DebugHelper.LogInfo($" ProcessResourceInfo  count = {entries.Count}");
        _resourceInfo = entries;
        OnReset();
        return true;
    }
}
