namespace Miravel.Core;

/// <summary>The player's settings on this device. Its public members, in this order, are the keys of its stored text.</summary>
public sealed class Config
{
    public ResourceConfig m_resourceConfig = new();
    public NetWorkConfig m_networkConfig = new();
    public GameConfig m_gameConfig = new();
    public LanguageConfig m_languageConfig = new();
    public AudioConfig m_audioConfig = new();

    /// <summary>By account name.</summary>
    public Dictionary<string, WebNoticeHotInfo> m_noticeHotDic = [];

    public GameConfig GameConfig => m_gameConfig;

    public int GameQuality => m_gameConfig.GameQuality;

    /// <summary>
    /// An absent part keeps its defaults. So does a null one, except that a null game part has its tier chosen.
    /// </summary>
    public static Config ToObject(string json)
    {
        var record = ConfigJson.Read(json);
        record.m_resourceConfig ??= new();
        record.m_networkConfig ??= new();
        record.m_languageConfig ??= new();
        record.m_audioConfig ??= new();
        record.m_noticeHotDic ??= [];
        if (record.m_gameConfig is null)
        {
            record.m_gameConfig = new();
            record.OnFirstLaunch();
        }

        record.m_gameConfig.m_account ??= "";
        record.m_gameConfig.m_dic ??= [];
        record.m_gameConfig.m_battleCourse ??= [];
        return record;
    }

    public string ToJson() => ConfigJson.Write(this);

    public AudioConfig GetAudioConfig() => m_audioConfig;

    public void OnFirstLaunch() => m_gameConfig?.CalcGameQualityWhenFirstLaunch();

    /// <summary>The current account's notice state. What was gathered before login passes to the account that logs in.</summary>
    public WebNoticeHotInfo GetWebNoticeHotInfo()
    {
        if (m_noticeHotDic.GetValueOrDefault(m_gameConfig.m_account) is { } known)
            return known;
        m_noticeHotDic.Remove("", out var beforeLogin);
        return m_noticeHotDic[m_gameConfig.m_account] = beforeLogin ?? new();
    }
}
