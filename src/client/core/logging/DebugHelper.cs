using System.Globalization;
using EngineLog = Miravel.Engine.Log;

namespace Miravel.Core;

/// <summary>
/// The host's log facade, for any thread. It stamps each line with a category and the time, and drops empty texts.
/// </summary>
public static class DebugHelper
{
    /// <summary>The master switch, which silences <see cref="Log"/> and <see cref="LogColor"/> only.</summary>
    public static bool DebugWork { get => s_config.m_bDebugWork; set => s_config.m_bDebugWork = value; }

    public static bool ShowWindow => DebugWork && s_config.m_bShowDebugWindow;

    public static bool ShowFPS { get => s_config.m_bShowFPS; set => s_config.m_bShowFPS = value; }

    public static bool ShowMemory { get => s_config._showMemory; set => s_config._showMemory = value; }

    /// <summary>Belongs to the Lua scripts.</summary>
    public static bool EditorMode { get => s_config.EditorMode; set => s_config.EditorMode = value; }

    // Tools, and workers that outlast their world, log with the defaults.
    private static DebugManagerConfig s_config => World.CurrentOrNull?.Service<DebugManagerConfig>() ?? new();

    private static string Now => WallClock.Local.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    public static void Log(string? text, DebugTypeEnum category = DebugTypeEnum.Base)
    {
        if (DebugWork)
            LogInfo(text, category);
    }

    public static void LogInfo(string? text, DebugTypeEnum category = DebugTypeEnum.Base) =>
        Write(EngineLog.Info, text, category);

    public static void LogWarning(string? text, DebugTypeEnum category = DebugTypeEnum.Base) =>
        Write(EngineLog.Warning, text, category);

    public static void LogError(string? text, DebugTypeEnum category = DebugTypeEnum.Base) =>
        Write(EngineLog.Error, text, category);

    public static void LogFatal(string? text, DebugTypeEnum category = DebugTypeEnum.Base) =>
        Write(EngineLog.Error, text, category, "[Fatal] ");

    /// <summary>The colour is a name or a "#" hex value, as rich text reads it.</summary>
    public static void LogColor(string? text, string color)
    {
        if (!DebugWork || string.IsNullOrEmpty(text))
            return;
        if (ShowWindow)
            DebugManager.AddData(DebugTypeEnum.Base, text);
        EngineLog.Info($"<color={color}> time = {Now}   log :   </color> {text}");
    }

    /// <summary>Scripts trace resource loads through this; a shipped build writes none of it.</summary>
    public static void LogRes(string? text)
    {
    }

    /// <summary>Makes the GM command window, while the debug window is on.</summary>
    public static void DebugManagerInit()
    {
        if (DebugWork && ShowWindow)
            DebugManager.CreateDebugWindow();
    }

    private static void Write(Action<string> sink, string? text, DebugTypeEnum category, string prefix = "")
    {
        if (string.IsNullOrEmpty(text))
            return;
        if (ShowWindow)
            DebugManager.AddData(category, text);
        sink($"{prefix}{category} time = {Now} log :   {text}");
    }

    private sealed class DebugManagerConfig
    {
        public readonly bool m_bShowDebugWindow = true;
        public bool m_bShowFPS = true;
        public bool m_bDebugWork = true;
        public bool _showMemory;
        public bool EditorMode;
    }
}
