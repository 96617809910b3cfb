namespace Miravel.Core;

/// <summary>The crash hook, and a second name for the log facade.</summary>
public static class LogHelper
{
    public static void Log(string? text, DebugTypeEnum category = DebugTypeEnum.Base) => DebugHelper.Log(text, category);

    public static void LogInfo(string? text, DebugTypeEnum category = DebugTypeEnum.Base) => DebugHelper.LogInfo(text, category);

    public static void LogWarning(string? text, DebugTypeEnum category = DebugTypeEnum.Base) =>
        DebugHelper.LogWarning(text, category);

    public static void LogError(string? text, DebugTypeEnum category = DebugTypeEnum.Base) => DebugHelper.LogError(text, category);
}
