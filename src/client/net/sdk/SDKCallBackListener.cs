using System.Text.Json;
using Miravel.App;
using Miravel.Core;
using static Miravel.Net.SDKHelper;

namespace Miravel.Net;

/// <summary>Receives the Java side's answers as engine messages and hands them to the caller that asked, then to Lua.</summary>
/// <remarks>The messages are addressed to the scene object named "SDKCallBackListener".</remarks>
public sealed class SDKCallBackListener : Behaviour
{
    private const string LogPrefix = "-----------SDKCallBackListener.";

    // Each is set by the call that asks, and serves one answer.
    public SuccessCallback? onSDKInit;
    public SuccessCallback? onSDKLogin;
    public SuccessCallback? onSDKPay;
    public SuccessCallback? onSDKChangeAccount;
    public SuccessCallback? onSDKAntiAddiction;
    public SuccessCallback? onSDKShared;
    public SuccessCallbackVoid? onSDKExit;

    // The Lua globals of the same names.
    public SuccessCallback? onCallLuaSDKInit;
    public SuccessCallback? onCallLuaSDKLogin;
    public SuccessCallback? onCallLuaSDKChangeAccount;
    public SuccessCallback? onCallLuaSDKPay;
    public SuccessCallback? onCallLuaSDKAntiAddiction;
    public SuccessCallbackVoid? onCallLuaSDKExit;
    public SuccessCallbackStr? onCallLuaRewardedVideoAdRewarded;
    public SuccessCallback? onCallLuaSDKShared;
    public SuccessCallbackStr? onNotifySDKPayVerify;
    public SuccessCallback? onSDKGetSkuDetails;
    public SuccessCallbackStr? onRewardedVideoDidOpen;
    public SuccessCallbackStr? onRewardedVideoDidClose;
    public SuccessCallbackStr? onRewardedVideoAdFailed;

    /// <summary>Stays until it is replaced.</summary>
    public SuccessCallbackVoid? onScreenShot;

    /// <summary>
    /// An empty answer is a success. Otherwise "success" must be the text "true": a JSON boolean does not count. Throws for an
    /// answer that is no object with that member.
    /// </summary>
    public static bool IsSuccess(string? json)
    {
        if (string.IsNullOrEmpty(json))
            return true;

        var answer = PlainJson.Parse(json);
        if (answer.ValueKind != JsonValueKind.Object || !answer.TryGetProperty("success", out var success))
            throw new JsonException("The SDK's answer has no member \"success\".");
        return success.ValueKind == JsonValueKind.String && success.ValueEquals("true");
    }

    /// <summary>Binds the Lua globals. One that is absent leaves its slot empty.</summary>
    public void Init()
    {
        var lua = LuaManager.Instance;
        lua.GetLuaFunc(nameof(onCallLuaSDKInit), out onCallLuaSDKInit);
        lua.GetLuaFunc(nameof(onCallLuaSDKLogin), out onCallLuaSDKLogin);
        lua.GetLuaFunc(nameof(onCallLuaSDKChangeAccount), out onCallLuaSDKChangeAccount);
        lua.GetLuaFunc(nameof(onCallLuaSDKPay), out onCallLuaSDKPay);
        lua.GetLuaFunc(nameof(onCallLuaSDKAntiAddiction), out onCallLuaSDKAntiAddiction);
        lua.GetLuaFunc(nameof(onCallLuaSDKExit), out onCallLuaSDKExit);
        lua.GetLuaFunc(nameof(onCallLuaRewardedVideoAdRewarded), out onCallLuaRewardedVideoAdRewarded);
        lua.GetLuaFunc(nameof(onCallLuaSDKShared), out onCallLuaSDKShared);
        lua.GetLuaFunc(nameof(onNotifySDKPayVerify), out onNotifySDKPayVerify);
        lua.GetLuaFunc(nameof(onSDKGetSkuDetails), out onSDKGetSkuDetails);
        lua.GetLuaFunc(nameof(onRewardedVideoDidOpen), out onRewardedVideoDidOpen);
        lua.GetLuaFunc(nameof(onRewardedVideoDidClose), out onRewardedVideoDidClose);
        lua.GetLuaFunc(nameof(onRewardedVideoAdFailed), out onRewardedVideoAdFailed);
    }

    /// <summary>Runs Lua text that the Java side sends.</summary>
    public void DoString(string str)
    {
        DebugHelper.Log("接收到lua代码:" + Secrets.Mask(str));
        LuaManager.Instance.DoString(str);
    }

    public void ReleaseLuaFunc()
    {
        onCallLuaSDKInit = onCallLuaSDKLogin = onCallLuaSDKChangeAccount = onCallLuaSDKPay = null;
        onCallLuaSDKAntiAddiction = onCallLuaSDKShared = onSDKGetSkuDetails = null;
        onCallLuaRewardedVideoAdRewarded = onNotifySDKPayVerify = null;
        onRewardedVideoDidOpen = onRewardedVideoDidClose = onRewardedVideoAdFailed = null;
        onCallLuaSDKExit = null;
    }

    public void OnSDKInit(string text) => Answer(nameof(OnSDKInit), text, ref onSDKInit, ref onCallLuaSDKInit);

    public void OnSDKLogin(string text) => Answer(nameof(OnSDKLogin), text, ref onSDKLogin, ref onCallLuaSDKLogin, secret: true);

    public void OnSDKChangeAccount(string text) =>
        Answer(nameof(OnSDKChangeAccount), text, ref onSDKChangeAccount, ref onCallLuaSDKChangeAccount, secret: true);

    public void OnSDKPay(string text) => Answer(nameof(OnSDKPay), text, ref onSDKPay, ref onCallLuaSDKPay, secret: true);

    public void OnSDKAntiAddiction(string text) =>
        Answer(nameof(OnSDKAntiAddiction), text, ref onSDKAntiAddiction, ref onCallLuaSDKAntiAddiction);

    public void OnSDKShared(string text) => Answer(nameof(OnSDKShared), text, ref onSDKShared, ref onCallLuaSDKShared);

    public void OnSDKExit(string text)
    {
        LogMessage(nameof(OnSDKExit), text);
        Take(ref onSDKExit)?.Invoke();
        onCallLuaSDKExit?.Invoke();
    }

    public void OnSDKGetSkuDetails(string text)
    {
        var success = IsSuccess(text);
        LogMessage(nameof(OnSDKGetSkuDetails), text);
        onSDKGetSkuDetails?.Invoke(success, text);
    }

    public void OnNotifySDKPayVerify(string text)
    {
        LogMessage(nameof(onNotifySDKPayVerify), text, secret: true);
        onNotifySDKPayVerify?.Invoke(text);
    }

    public void OnRewardedVideoDidOpen(string text) => Notify(nameof(OnRewardedVideoDidOpen), text, onRewardedVideoDidOpen);

    public void OnRewardedVideoDidClose(string text) => Notify(nameof(OnRewardedVideoDidClose), text, onRewardedVideoDidClose);

    public void OnRewardedVideoAdFailed(string text) => Notify(nameof(OnRewardedVideoAdFailed), text, onRewardedVideoAdFailed);

    public void OnRewardedVideoAdRewarded(string text) => onCallLuaRewardedVideoAdRewarded?.Invoke(text);

    public void OnScreenShotCallBack()
    {
        DebugHelper.Log(LogPrefix + nameof(OnScreenShotCallBack), DebugTypeEnum.Base);
        onScreenShot?.Invoke();
    }

    // The Lua slot is read after the first callback, which may have reset the game and released it.
    private static void Answer(
        string message, string text, ref SuccessCallback? once, ref SuccessCallback? lua, bool secret = false)
    {
        var success = IsSuccess(text);
        LogMessage(message, text, secret);
        Take(ref once)?.Invoke(success, text);
        lua?.Invoke(success, text);
    }

    private static void Notify(string message, string text, SuccessCallbackStr? lua)
    {
        LogMessage(message, text);
        lua?.Invoke(text);
    }

    /// <summary>Empties the slot before its call, so that a retry made inside the callback keeps its own.</summary>
    private static T? Take<T>(ref T? slot) where T : Delegate => Interlocked.Exchange(ref slot, null);

    private static void LogMessage(string message, string text, bool secret = false) =>
        DebugHelper.Log($"{LogPrefix}{message}:{(secret ? Secrets.Hidden : Secrets.Mask(text))}", DebugTypeEnum.Base);
}
