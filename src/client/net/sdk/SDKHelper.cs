using System.Globalization;
using System.Net;
using Miravel.App;
using Miravel.Core;

namespace Miravel.Net;

/// <summary>The host game's bridge to the phone's Java side. This half is the call itself and the device's services.</summary>
public sealed partial class SDKHelper : MonoSingleInstance<SDKHelper>
{
    private const float WhiteListTimeOut = 3;
    private const float SystemBrightness = -1;

    public delegate void SuccessCallback(bool success, string result);

    public delegate void SuccessCallbackVoid();

    public delegate void SuccessCallbackStr(string text);

    public static JavaObject JavaObj => Shared._javaObj ??= JavaObject.Activity;

    public static SDKCallBackListener CallbackListener =>
        GameStart.Instance?._sdkCallBackListener ?? throw new InvalidOperationException("The host game has no SDK listener.");

    public static string[] permissionStrs { get => Shared.Permissions; set => Shared.Permissions = value; }

    private static State Shared => World.Current.Service<State>();

    /// <summary>Calls a method of the activity. A failure is logged and never reaches the caller.</summary>
    public static void CallAndroid(string method, params object?[]? args)
    {
        Log.Info(DescribeCall(method, args));
        try
        {
            JavaObj.Call(method, args);
        }
        catch (JavaException error)
        {
            Log.Warning($"CallAndroid:{error.Message}");
        }
    }

    /// <summary>Calls a method of the activity for its result; after a failure that is false, zero or null.</summary>
    public static T? CallAndroid<T>(string method, params object?[]? args)
    {
        try
        {
            var result = JavaObj.Call<T>(method, args);
            Log.Info($"{DescribeCall(method, args)} Return:{Describe(result)}");
            return result;
        }
        catch (JavaException error)
        {
            Log.Warning($"CallAndroid:{error.Message}");
            return default;
        }
    }

    public static bool CheckPermission() => CallAndroid<bool>("CheckPermission");

    /// <summary>Whether the permission is granted already. If not, the user is asked, and the answer is not awaited.</summary>
    public static bool CheckPermission(string permission)
    {
        if (permission.Contains("POST_NOTIFICATIONS"))
            return false;
        if (JavaObj.Call<int>("checkSelfPermission", permission) == 0)
            return true;

        JavaObj.Call("requestPermissions", new[] { permission }, 0);
        return false;
    }

    public static void RequestPermission() => CallAndroid("RequestPermission");

    public static void SendNotificationByTimeMillis(string title, string body, long millis) =>
        CallAndroid("SendNotificationByTimeMillis", title, body, millis);

    public static void ClearLocalNotifications() => CallAndroid("ClearLocalNotifications");

    public static void PingUrls(string url1, string url2) => CallAndroid("PingUrls", url1, url2);

    /// <summary>The height of the screen's notch in pixels. Throws when the answer is no number.</summary>
    public static float GetFringeHeight() =>
        float.Parse(CallAndroid<string>("GetFringeHeight") ?? "", CultureInfo.InvariantCulture);

    public static void OpenBrowser(string url) => CallAndroid("OpenBrowser", url);

    /// <summary>In mebibytes.</summary>
    public static long GetFreeDiskSpace() => CallAndroid<long>("GetFreeDiskSpace");

    /// <summary>From 0 to 1; any other value hands the brightness back to the system.</summary>
    public static void SetAppBrightness(float Brightness) =>
        CallOnUiThread("SetAppBrightness", Brightness is >= 0 and <= 1 ? Brightness : SystemBrightness);

    public static float GetAppBrightness() => CallAndroid<float>("GetAppBrightness");

    public static void Restart(int milliseconds) => CallAndroid("Restart", milliseconds);

    public static void GoToSystemSetting_STORAGE() =>
        CallAndroid("GoToSystemSetting", "android.settings.INTERNAL_STORAGE_SETTINGS");

    public static void GoToSystemSetting_SETTINGS() => CallAndroid("GoToSystemSetting", "android.settings.SETTINGS");

    public static void SetScreenShotCallBack(SuccessCallbackVoid? cb)
    {
        CallbackListener.onScreenShot = cb;
        CallOnUiThread("DisableShot");
    }

    public static string GetUniqueID() => WebUtility.UrlEncode(World.Current.Device.UniqueId);

    public static string GetDeviceName() => WebUtility.UrlEncode(World.Current.Device.Name);

    public static string GetSystemVersion() => WebUtility.UrlEncode(World.Current.Device.OperatingSystem);

    public static string GetDeviceModel() => WebUtility.UrlEncode(World.Current.Device.Model);

    /// <summary>Misspelt, and compared with in that spelling by scripts and servers.</summary>
    public static string GetOSName() => "Anidroid";

    /// <summary>The distribution channel; asked for until there is one.</summary>
    public static string GetChannel()
    {
        var state = Shared;
        if (state.channel.Length == 0)
            state.channel = CallAndroid<string>("GetChannel") ?? "";
        return state.channel;
    }

    /// <summary>The flag as known now. While it is false each call asks the server again, so callers poll.</summary>
    public static bool IsWhiteList()
    {
        var state = Shared;
        if (!state._bWhiteList)
        {
            var url = World.Current.Settings.Section<WhiteListSettings>("whitelist").Url;
            UtilHelper.WebRequest_Async(url, state.TakeWhiteListAnswer, null, WhiteListTimeOut);
        }

        return state._bWhiteList;
    }

    private static void CallOnUiThread(string method, params object?[] args) =>
        JavaObj.Call("runOnUiThread", () => CallAndroid(method, args));

    private static string DescribeCall(string method, object?[]? args)
    {
        var isPayment = method is "SDKPay" or "SDKPayVerify";
        return $"CallAndroid:{method} Params:{(isPayment ? Secrets.Hidden : string.Join(", ", (args ?? []).Select(Describe)))}";
    }

    private static string Describe(object? value) => Secrets.Mask(Convert.ToString(value, CultureInfo.InvariantCulture));

    private sealed class WhiteListSettings
    {
        public string Url { get; init; } = "";
    }

    private sealed class State
    {
        public string channel = "";
        public bool _bWhiteList;
        public JavaObject? _javaObj;

        public string[] Permissions { get; set; } =
        [
            "android.permission.INTERNET",
            "android.permission.READ_PHONE_STATE",
            "android.permission.READ_EXTERNAL_STORAGE",
            "android.permission.WRITE_EXTERNAL_STORAGE",
            "android.permission.ACCESS_WIFI_STATE",
            "android.permission.ACCESS_NETWORK_STATE",
            "android.permission.GET_TASKS",
            "android.permission.REQUEST_INSTALL_PACKAGES",
            "android.permission.WAKE_LOCK",
            "android.permission.SYSTEM_ALERT_WINDOW",
            "android.permission.CHANGE_WIFI_STATE",
            "android.permission.CHANGE_NETWORK_STATE",
            "android.permission.ACCESS_COARSE_LOCATION",
            "android.permission.ACCESS_FINE_LOCATION",
            "android.permission.ACCESS_BACKGROUND_LOCATION",
            "android.permission.SYSTEM_OVERLAY_WINDOW",
            "android.permission.ACCESS_COARSE_UPDATES",
            "android.permission.WRITE_SETTINGS",
            "android.permission.BATTERY_STATS",
            "android.permission.MOUNT_UNMOUNT_FILESYSTEMS",
        ];

        // Answers may overtake each other, and a late "0" must not take the flag back.
        public void TakeWhiteListAnswer(string body) => _bWhiteList |= body != "0";
    }
}
