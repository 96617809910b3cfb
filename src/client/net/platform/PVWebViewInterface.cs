namespace Miravel.Net;

/// <summary>Opens another application by its address. No operation uses <c>useInvisibleWebView</c>.</summary>
public static class PVWebViewInterface
{
    private static JavaObject _jcOpenApp => JavaObject.Class("com.plvr.pvsdkopenapp.PVSDKOpenApp");

    /// <summary>Only logs: on this platform web pages are opened through <c>JXWebView</c>.</summary>
    public static bool OpenWebUrl(string webUrl, bool useInvisibleWebView)
    {
        Log.Info("open web url:" + Secrets.MaskUrl(webUrl));
        return false;
    }

    public static bool OpenApplicationUrl(string appUrl, bool useInvisibleWebView)
    {
        Log.Info("open app url:" + Secrets.MaskUrl(appUrl));
        return _jcOpenApp.Call<bool>("openApp", appUrl);
    }
}
