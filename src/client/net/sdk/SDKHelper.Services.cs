namespace Miravel.Net;

// The half that forwards to the platform SDKs. A callback is kept in the listener until its answer comes; a second call before
// that replaces it.
public sealed partial class SDKHelper
{
    public static bool UseSDKLogin() => true;

    public static bool IsSDKInit() => CallAndroid<bool>("IsSDKInit");

    public static void SDKInit(string jsonParams, SuccessCallback? onResult)
    {
        Log.Info("SDKInit " + Secrets.Mask(jsonParams));
        CallbackListener.onSDKInit = onResult;
        CallAndroid("SDKInit", jsonParams);
    }

    public static bool IsSDKLogin() => CallAndroid<bool>("IsSDKLogin");

    public static void SDKLogin(SuccessCallback? onResult)
    {
        CallbackListener.onSDKLogin = onResult;
        CallAndroid("SDKLogin");
    }

    public static void SDKChangeAccount(SuccessCallback? onResult)
    {
        CallbackListener.onSDKChangeAccount = onResult;
        CallAndroid("SDKChangeAccount");
    }

    public static void SDKAntiAddiction(SuccessCallback? onResult)
    {
        CallbackListener.onSDKAntiAddiction = onResult;
        CallAndroid("SDKAntiAddiction");
    }

    public static void SDKPay(string json, SuccessCallback? onResult)
    {
        CallbackListener.onSDKPay = onResult;
        CallAndroid("SDKPay", json);
    }

    public static void SDKExit(SuccessCallbackVoid? onResult)
    {
        CallbackListener.onSDKExit = onResult;
        CallAndroid("SDKExit");
    }

    public static void SDKShared(string type, string path, string target, SuccessCallback? onResult)
    {
        CallbackListener.onSDKShared = onResult;
        CallAndroid("SDKShare", type, path, target);
    }

    public static void SDKGetSkuDetails(string sku) => CallAndroid("SDKGetSkuDetails", sku);

    public static void SDKPayVerify(string json) => CallAndroid("SDKPayVerify", json);

    public static void ShowRewardedVideoAd(string paras) => CallAndroid("ShowRewardedVideoAd", paras);

    public static void EnterSdkPlatform() => CallAndroid("EnterSdkPlatform");

    public static void ContactCustomerService(string serviceName) => CallAndroid("ContactCustomerService", serviceName);

    public static void SDKLJumpThirdPartApp(string flag) => CallAndroid("SDKLJumpThirdPartApp", flag);

    public static void PostLuaInit(string jsonParams) => CallAndroid("PostLuaInit", jsonParams);

    public static void SDKSetRoleInfo(string args) => CallAndroid("SDKSetRoleInfo", args);

    public static void SDKRoleLevelUpgrade(int level) => CallAndroid("SDKRoleLevelUpgrade", level);

    public static void SDKRoleRename(string name) => CallAndroid("SDKRoleRename", name);

    public static string? GetSDKVersion() => CallAndroid<string>("GetSDKVersion");

    public static string? GetSDKInfo() => CallAndroid<string>("GetSDKInfo");

    public static void PostException(string name, string reason, string stack) =>
        CallAndroid("PostException", name, reason, stack);

    public static void SetCrashUserId(string userid) => World.Current.Service<CrashReporter>().UserId = userid;

    public static string? GetDistinctId() => CallAndroid<string>("GetDistinctId");

    public static string? GetPresetProperty(string key) => CallAndroid<string>("GetPresetProperty", key);

    public static string? GetPresetProperties() => CallAndroid<string>("GetPresetProperties");

    public static void ClientEventLog_ThinkingData(string eventName, string jsonStr) =>
        CallAndroid("ClientEventLog_ThinkingData", eventName, jsonStr);

    public static void ClientEventLog_AppsFlyer(string eventName, string jsonStr) =>
        CallAndroid("ClientEventLog_AppsFlyer", eventName, jsonStr);
}
