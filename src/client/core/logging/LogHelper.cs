using Miravel.Net;

namespace Miravel.Core;

/// <summary>The crash hook, and a second name for the log facade.</summary>
public static class LogHelper
{
    /// <summary>From the first call on, logged errors and unhandled exceptions go to the crash-report service.</summary>
    public static void Init() => World.Current.Service<CrashHook>();

    public static void Log(string? text, DebugTypeEnum category = DebugTypeEnum.Base) => DebugHelper.Log(text, category);

    public static void LogInfo(string? text, DebugTypeEnum category = DebugTypeEnum.Base) => DebugHelper.LogInfo(text, category);

    public static void LogWarning(string? text, DebugTypeEnum category = DebugTypeEnum.Base) =>
        DebugHelper.LogWarning(text, category);

    public static void LogError(string? text, DebugTypeEnum category = DebugTypeEnum.Base) =>
        DebugHelper.LogError(text, category);

    internal static void OnUncaughtException(object? sender, UnhandledExceptionEventArgs? crash)
    {
        if (crash?.ExceptionObject is Exception error)
            Post(CrashReport.FromException(error));
    }

    private static void Post(CrashReport? report)
    {
        if (report is var (name, reason, stack))
            SDKHelper.PostException(name, reason, stack);
    }

    private sealed class CrashHook : IDisposable
    {
        public CrashHook()
        {
            World.Current.LogFeed.Written += entry => Post(CrashReport.FromLog(entry.Message, entry.Stack, entry.Level));
            AppDomain.CurrentDomain.UnhandledException += OnUncaughtException;
        }

        public void Dispose() => AppDomain.CurrentDomain.UnhandledException -= OnUncaughtException;
    }
}
