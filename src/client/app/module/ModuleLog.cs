using Miravel.Core;
using Miravel.Net;

namespace Miravel.App;

/// <summary>The diagnostics of the way into the module: log lines with its prefix, and "init" tracking events.</summary>
internal static class ModuleLog
{
    public const string Prefix = "【Zelko】";

    public static void Info(string text) => Log.Info(Prefix + text);

    public static void Error(string text) => Log.Error(Prefix + text);

    public static void Track(string text) => JXTASDK.Instance.EventString(TA_EVENT.INIT, text);

    /// <summary>Logs the text as an error, just as it is, and tracks it.</summary>
    public static void Failure(string text)
    {
        Log.Error(text);
        Track(text);
    }

    /// <summary>Logs the text in green, and tracks it.</summary>
    public static void Progress(string text)
    {
        JXDebug.LogColor(text, Color.Green);
        Track(text);
    }
}
