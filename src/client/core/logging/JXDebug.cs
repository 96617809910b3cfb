using System.Globalization;
using EngineLog = Miravel.Engine.Log;

namespace Miravel.Core;

/// <summary>The module's log, which no switch silences.</summary>
public static class JXDebug
{
    /// <summary>Writes the items as one line, each followed by a tab, and returns the line. No item may be null.</summary>
    public static string Log(params object[] items)
    {
        var line = string.Concat(items.Select(item => TextOf(item) + '\t'));
        EngineLog.Info(line);
        return line;
    }

    public static void LogColor(string message, Color32 color) =>
        EngineLog.Info($"<color=#{color.R:X2}{color.G:X2}{color.B:X2}{color.A:X2}>{message}</color>");

    private static string? TextOf(object item) =>
        item is IFormattable value ? value.ToString(null, CultureInfo.InvariantCulture) : item.ToString();
}
