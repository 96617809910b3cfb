using Miravel.Core;

namespace Miravel.Net;

// The scripts' hold on a web view placed on one of their objects; an object without one is left alone.
public static partial class UtilHelper
{
    private const float WebViewFadeSeconds = 0.4f;

    /// <summary>Shows the view, fading it in when <paramref name="bPlayAnim"/>, and loads the address.</summary>
    public static void SurfleafLoadUrl(SceneObject go, string Url, bool bPlayAnim)
    {
        if (go.Get<SurfleafView>() is not { } view)
            return;
        view.Show(bPlayAnim, WebViewFadeSeconds);
        view.Load(Url);
    }

    public static void Surfleaf_SetAlpha(SceneObject go, float alpha)
    {
        if (WebViewOrWarn(go) is { } view)
            view.Alpha = alpha;
    }

    /// <summary>No scroll bars and no bounce.</summary>
    public static void Surfleaf_SimpleMode(SceneObject go)
    {
        if (WebViewOrWarn(go) is { } view)
            (view.HorizontalScrollBar, view.VerticalScrollBar, view.Bounces) = (false, false, false);
    }

    /// <summary>Each close request goes to the callback, and the view stays open: the scripts decide when it goes.</summary>
    public static void BindSurfleafCloseEvent(SceneObject go, Action? OnCallbackClose)
    {
        if (go.Get<SurfleafView>() is not { } view)
            return;
        view.ShouldClose = () =>
        {
            DebugHelper.Log("Surfleaf close request on " + go.Name, DebugTypeEnum.Base);
            OnCallbackClose?.Invoke();
            return false;
        };
    }

    /// <summary>
    /// Each message of the page goes to the callback. With <paramref name="bAutoOpen"/> a message that is an absolute http
    /// or https address is first opened in the system's browser; any other text is only logged, as a page may send anything.
    /// </summary>
    public static void BindSurfleafMessageReceived(SceneObject go, Action<string>? OnMessageReceive, bool bAutoOpen)
    {
        if (go.Get<SurfleafView>() is not { } view)
            return;
        view.MessageReceived += message =>
        {
            DebugHelper.Log("Surfleaf message " + message, DebugTypeEnum.Base);
            if (bAutoOpen)
                UrlOpener.OpenWebAddress(message);
            OnMessageReceive?.Invoke(message);
        };
    }

    public static void BindSurfleafePageFinished(SceneObject go, Action<int, string>? OnPageFinished)
    {
        if (go.Get<SurfleafView>() is not { } view)
            return;
        view.PageFinished += (statusCode, url) =>
        {
            DebugHelper.Log($"Surfleaf page finished {statusCode} {url}", DebugTypeEnum.Base);
            OnPageFinished?.Invoke(statusCode, url);
        };
    }

    public static void AddSurfleaf_UrlScheme(SceneObject go, string urlScheme) => go.Get<SurfleafView>()?.AddUrlScheme(urlScheme);

    public static void AddSurfleaf_JavaScript(SceneObject go, string scriptStr)
    {
        if (go.Get<SurfleafView>() is not { } view)
            return;
        DebugHelper.Log("Surfleaf script " + scriptStr, DebugTypeEnum.Base);
        view.AddJavaScript(scriptStr, code =>
        {
            if (code != "0")
                DebugHelper.LogError($"Surfleaf script failed with {code}: {scriptStr}", DebugTypeEnum.Base);
        });
    }

    public static void EvaluateSurfleaf_JavaScript(SceneObject go, string scriptStr, Action<string>? onResultCode) =>
        go.Get<SurfleafView>()?.EvaluateJavaScript(scriptStr, (code, data) =>
        {
            if (code == "0")
                onResultCode?.Invoke(data);
            else
                DebugHelper.LogError($"Surfleaf script failed with {code}: {scriptStr}", DebugTypeEnum.Base);
        });

    private static SurfleafView? WebViewOrWarn(SceneObject go)
    {
        var view = go.Get<SurfleafView>();
        if (view is null)
            DebugHelper.LogWarning($"{go.Name} has no web view.", DebugTypeEnum.Base);
        return view;
    }
}
