using System.Text.Json.Nodes;

namespace Miravel.Engine;

// The half that fronts the platform SDKs: accounts, payment, sharing, ads, analytics and crash reports.
internal sealed partial class PhoneActivity
{
    private const string SdkVersion = "1.0.0-desktop";

    private readonly ReportFile _analytics = new(world, "analytics.jsonl");
    private bool _initialised;
    private bool _loggedIn;

    public string GetChannel() => world.Device.Channel;

    public string GetSDKVersion() => SdkVersion;

    public string GetSDKInfo() => new JsonObject { ["version"] = SdkVersion, ["channel"] = GetChannel() }.ToJsonString();

    public bool IsSDKInit() => _initialised;

    public bool IsSDKLogin() => _loggedIn;

    public void SDKInit(string parameters) => _initialised = Answer(nameof(SDKInit), "OnSDKInit");

    public void SDKLogin() => _loggedIn = Answer(nameof(SDKLogin), "OnSDKLogin");

    public void SDKChangeAccount() => _loggedIn |= Answer(nameof(SDKChangeAccount), "OnSDKChangeAccount");

    public void SDKAntiAddiction() => Answer(nameof(SDKAntiAddiction), "OnSDKAntiAddiction");

    public void SDKPay(string order) => Answer(nameof(SDKPay), "OnSDKPay");

    public void SDKPayVerify(string receipt) => Answer(nameof(SDKPayVerify), "OnNotifySDKPayVerify");

    public void SDKGetSkuDetails(string sku) => Answer(nameof(SDKGetSkuDetails), "OnSDKGetSkuDetails");

    public void SDKShare(string type, string path, string target) => Answer(nameof(SDKShare), "OnSDKShared");

    /// <summary>There is no exit dialog to show, so the game is told at once that it may leave.</summary>
    public void SDKExit() => answers.TellHost("OnSDKExit", "");

    public void ShowRewardedVideoAd(string parameters)
    {
        string[] messages = answers.Succeeds(nameof(ShowRewardedVideoAd))
            ? ["OnRewardedVideoDidOpen", "OnRewardedVideoAdRewarded", "OnRewardedVideoDidClose"]
            : ["OnRewardedVideoAdFailed"];
        foreach (var message in messages)
            answers.AnswerHost(nameof(ShowRewardedVideoAd), message);
    }

    public void EnterSdkPlatform() => answers.Require(nameof(EnterSdkPlatform));

    public void ContactCustomerService(string service) => answers.Require(nameof(ContactCustomerService));

    public void SDKLJumpThirdPartApp(string flag) => answers.Require(nameof(SDKLJumpThirdPartApp));

    public void PostException(string name, string reason, string stack) =>
        world.Service<CrashReporter>().Report(name, reason, stack);

    public string GetDistinctId() => world.Device.UniqueId;

    public string GetPresetProperties() => PresetProperties().ToJsonString();

    public string GetPresetProperty(string key) => PresetProperties()[key]?.ToString() ?? "";

    public void ClientEventLog_ThinkingData(string name, string json) => Track(nameof(ClientEventLog_ThinkingData), name, json);

    public void ClientEventLog_AppsFlyer(string name, string json) => Track(nameof(ClientEventLog_AppsFlyer), name, json);

    public void PostLuaInit(string parameters) => TrackRole(nameof(PostLuaInit), parameters);

    public void SDKSetRoleInfo(string role) => TrackRole(nameof(SDKSetRoleInfo), role);

    public void SDKRoleLevelUpgrade(int level) => TrackRole(nameof(SDKRoleLevelUpgrade), $"{level}");

    public void SDKRoleRename(string name) => TrackRole(nameof(SDKRoleRename), name);

    private bool Answer(string method, string message)
    {
        answers.AnswerHost(method, message);
        return answers.Succeeds(method);
    }

    // Unlike the scripts' own events, what they tell the account SDK may hold the player's token.
    private void TrackRole(string method, string data) => Track(method, "role", Secrets.Mask(data));

    private void Track(string method, string name, string data) =>
        _analytics.Append(new JsonObject { ["via"] = method, ["event"] = name, ["data"] = data });

    private JsonObject PresetProperties() => new()
    {
        ["#device_id"] = world.Device.UniqueId,
        ["#device_model"] = world.Device.Model,
        ["#os"] = "Android",
        ["#os_version"] = world.Device.OperatingSystem,
        ["#screen_width"] = world.Display.Width,
        ["#screen_height"] = world.Display.Height,
    };
}
