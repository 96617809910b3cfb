/*
 * Checks how the player's settings are first chosen, stored and read again. The tests prepare a
 * world, its device and sometimes a stored text, reach the settings through ConfigManager, and
 * compare values, JSON keys or the places where the token turns up. Device and stored text must be
 * in place before the first read of the settings, since the quality tier and the completed record
 * are observed from that read on. Save followed by Restart plays the part of closing and reopening
 * the game.
 */
using System.Text.Json.Nodes;
using Miravel.Core;
using Miravel.Render;
using Miravel.Resources;

namespace Miravel.Client.Tests;

public sealed class PlayerSettingsTests : IDisposable
{
    private const string Token = "s3cret-token";

    private readonly TestWorld _game = new();

    /// <summary>
    /// Asks ConfigManager anew on each use, so that after a restart or a new world the test sees
    /// the current record and not one kept from before.
    /// </summary>
    private static Config Settings => ConfigManager.InstanceData;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The base profile in FirstTier sits just on the limits of tier 2: 1999 MB of graphics memory,
    /// 3999 MB of memory, 4 cores or 1843 MHz each drop it to 1. Going up takes 9 cores or 8001 MB,
    /// and the 9 cores count only with multisampling. Having no network interface or not being
    /// mobile gives 3 even to a weak device, but GLES 2 without an interface still gives 1.
    /// </summary>
    [Theory]
    [InlineData("{}", true, 2)]
    [InlineData("""{"ProcessorCount": 9}""", false, 2)]
    [InlineData("""{"ProcessorCount": 9}""", true, 3)]
    [InlineData("""{"MemoryMegabytes": 8001}""", true, 3)]
    [InlineData("""{"MemoryMegabytes": 3999}""", true, 1)]
    [InlineData("""{"GraphicsMemoryMegabytes": 1999}""", true, 1)]
    [InlineData("""{"ProcessorCount": 4}""", true, 1)]
    [InlineData("""{"ProcessorMegahertz": 1843}""", true, 1)]
    [InlineData("""{"ProcessorCount": 1, "NetworkInterfaceCount": 0}""", false, 3)]
    [InlineData("""{"GlesVersion": 2, "NetworkInterfaceCount": 0}""", true, 1)]
    [InlineData("""{"GlesVersion": 2, "IsMobile": false}""", false, 3)]
    public void The_device_profile_decides_the_first_tier(string differences, bool multisampling, int tier) =>
        Assert.Equal(tier, FirstTier("""{"GlesVersion": 3, "HasHdrTargets": true}""", differences, multisampling, withGpu: false));

    /// <summary>
    /// What the profile names wins over the context: HDR targets named as false give tier 1
    /// although a GPU is present. With no GPU to ask, one missing answer is enough for tier 1.
    /// </summary>
    [Theory]
    [InlineData("{}", true, 2)]
    [InlineData("""{"GlesVersion": 3}""", false, 1)]
    [InlineData("""{"HasHdrTargets": true}""", false, 1)]
    [InlineData("""{"HasHdrTargets": false}""", true, 1)]
    [InlineData("""{"GlesVersion": 2}""", true, 1)]
    public void The_gl_context_answers_what_the_profile_leaves_out(string named, bool withGpu, int tier) =>
        Assert.Equal(tier, FirstTier(named, "{}", multisampling: false, withGpu));

    private int FirstTier(string graphics, string differences, bool multisampling, bool withGpu)
    {
        var profile = JsonNode.Parse(
            """{"GraphicsMemoryMegabytes": 2000, "MemoryMegabytes": 4000, "ProcessorCount": 5, "ProcessorMegahertz": 1844}""")!;
        // The differences come last, so they overwrite a graphics value of the same name. The
        // clone is needed because a JsonNode that already has a parent cannot be put into another
        // object.
        foreach (var (name, value) in JsonNode.Parse(graphics)!.AsObject().Concat(JsonNode.Parse(differences)!.AsObject()))
            profile[name] = value!.DeepClone();
        var device = DeviceProfile.Load(_game.Folder.Write("device.json", profile.ToJsonString()));
        // The device goes in when the world is built, which is why its file lies in the folder of
        // the outer world.
        using var phone = new TestWorld(options => options with { Device = device });
        using var gpu = withGpu ? new TestGpu(phone) : null;
        GameRenderSettings.SupportMSAA2X = multisampling;

        var tier = Settings.GameQuality;
        // Reading the tier must not write a record; otherwise a first guess would be taken for a
        // stored choice at the next start.
        Assert.False(JXPlayerPrefs.HasKey(ConfigManager.configKey));
        return tier;
    }

    /// <summary>
    /// Missing or unknown members leave the game part usable, and its tier is then 3, as it is for
    /// the out-of-range 5. If the game part is null or cannot be read, or the whole text is null,
    /// the tier is chosen from the device again.
    /// </summary>
    [Theory]
    [InlineData("{}", 3)]
    [InlineData("""{"GameQuality": 2, "GameConfig": {"GameQuality": 2}, "unknown": 1, "m_audioConfig": null}""", 3)]
    [InlineData("""{"m_gameConfig": {"GameQuality": 2, "m_account": null}}""", 2)]
    [InlineData("""{"m_gameConfig": {"GameQuality": 5}}""", 3)]
    [InlineData("""{"m_gameConfig": null}""", 1)]
    [InlineData("""{"m_gameConfig": {"GameQuality": "high"}}""", 1)]
    [InlineData("null", 1)]
    public void A_stored_text_is_completed_and_only_a_lost_game_part_has_its_tier_chosen_again(string stored, int tier)
    {
        // Makes the device worth tier 1, so that a tier chosen again can be told from the 3 of a
        // completed record.
        _game.World.Device.GlesVersion = 2;
        JXPlayerPrefs.SetString(ConfigManager.configKey, stored);

        Assert.Equal(
            (tier, 1f, "0"),
            (Settings.GameQuality, Settings.GetAudioConfig().MusicVolume, Settings.GetWebNoticeHotInfo().LIMPTime));
    }

    [Fact]
    public void A_saved_record_comes_back_after_a_restart_with_its_token_only_in_the_credential_store()
    {
        // Added while no account is set; the last part of the test expects to find this value
        // under the account's name.
        Settings.GetWebNoticeHotInfo().AddValue("before login");
        (Settings.GameConfig.m_account, Settings.GameConfig.m_token, Settings.GameConfig.LastLoginServerId) = ("玩家", Token, 7);
        Settings.GameConfig.AddBattleCourse("intro");
        // The result is dropped: the call matters because it is the first one made with the
        // account set, before the record is saved.
        Settings.GetWebNoticeHotInfo();
        Settings.m_audioConfig.SFXVolume = 0.25f;
        ConfigManager.Save();
        _game.Restart();

        Assert.Equal(
            (Token, 7, 0.25f),
            (Settings.GameConfig.m_token, Settings.GameConfig.m_lastLoginServerId, Settings.m_audioConfig.SFXVolume));
        Assert.True(Settings.GameConfig.GetBattleCourse("intro"));
        Assert.Equal(["before login"], Assert.Single(Settings.m_noticeHotDic, entry => entry.Key == "玩家").Value.hotInfo);
        Assert.Equal(["credentials.json"], PlacesWithToken());

        ConfigManager.Clear();
        Assert.Empty(PlacesWithToken());
    }

    /// <summary>
    /// Parsing keeps the order of the members and the names are compared as one string, so a member
    /// that is moved, renamed, added or removed fails here.
    /// </summary>
    [Fact]
    public void The_stored_keys_are_in_the_order_that_old_records_have()
    {
        var record = JsonNode.Parse(Settings.ToJson())!;

        Assert.Equal(
            "GameConfig GameQuality m_resourceConfig m_networkConfig m_gameConfig m_languageConfig m_audioConfig m_noticeHotDic",
            Keys(record));
        Assert.Equal(
            "GameQuality NoticeTime LastLoginServerId m_account m_token m_playerId m_dic m_appVer "
                + "m_lastLoginServerId m_battleCourse",
            Keys(record["m_gameConfig"]!));

        static string Keys(JsonNode node) => string.Join(' ', node.AsObject().Select(member => member.Key));
    }

    /// <summary>
    /// Each # becomes the token. The rows cover a copy under a second name, a key written with a
    /// JSON escape, a value of the wrong type, a text cut off inside the value and a broken key.
    /// Only the first two give the token back.
    /// </summary>
    [Theory]
    [InlineData("""{"GameConfig":{"m_token":"#"},"m_gameConfig":{"m_token" : "#"}}""", Token)]
    [InlineData("""{"m_gameConfig":{"m_\u0074oken":"#"}}""", Token)]
    [InlineData("""{"m_gameConfig":{"m_token":["#"]}}""", "")]
    [InlineData("""{"m_gameConfig":{"m_token":"#""", "")]
    [InlineData("""{"m_gameConfig":{"m_tok:#}}""", "")]
    public void The_token_of_an_old_or_malformed_text_is_never_logged_and_leaves_it_at_the_next_save(string stored, string token)
    {
        JXPlayerPrefs.SetString(ConfigManager.configKey, stored.Replace("#", Token));

        Assert.Equal(token, Settings.GameConfig.m_token);
        ConfigManager.Save();

        // A recovered token moves to the credential store; one that could not be read must be gone
        // from every file and log entry.
        Assert.Equal(token == "" ? [] : ["credentials.json"], PlacesWithToken());
    }

    [Fact]
    public void The_language_changes_only_to_a_supported_one_and_is_the_channel_default_again_after_a_restart()
    {
        _game.Pack(("builtin/PublishChannelInfo.txt", """{ "language": "3" }"""), ("bundles/texts/a_cns.txt", "a"))
            .StartResources();

        // The packed texts cover only _cns beside the channel's language 3, so the supported list
        // is [1,3] and Japanese is refused.
        Assert.False(Settings.m_languageConfig.ChangeLanguageType(LanguageType.Japanese));
        Assert.True(Settings.m_languageConfig.ChangeLanguageType(LanguageType.ChineseSimplified));
        Assert.Contains(
            """{"LangType":1,"DefaultLangType":3,"LangName":"ChineseSimplified","LangSuffix":"_cns","""
                + "\"GetSupportLanguageList\":[1,3]}",
            Settings.ToJson());
        ConfigManager.Save();
        _game.Restart();

        // The saved choice of ChineseSimplified is not taken up again: the suffix is back to that
        // of the channel language, and the name is None.
        Assert.Equal(("None", "_en"), (Settings.m_languageConfig.LangName, Settings.m_languageConfig.LangSuffix));
    }

    /// <summary>
    /// Each entry is cut at its first equals sign, leaving a file name, or "log" for a log entry. A
    /// logged token therefore shows up as an extra place and breaks the comparisons above.
    /// </summary>
    private string[] PlacesWithToken() =>
    [
        .. FolderTree.Read(_game.World.Folders.Persistent).Concat(_game.Logged.Select(entry => "log=" + entry))
            .Where(place => place.Contains(Token)).Select(place => place.Split('=')[0]),
    ];
}
