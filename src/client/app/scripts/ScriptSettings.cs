using Miravel.Scripting;

namespace Miravel.App;

/// <summary>The "scripts" section of the settings: what a script of either language may take before the host stops it.</summary>
internal sealed class ScriptSettings
{
    /// <summary>In seconds: how long one call from the host into a script may run. Zero for no limit.</summary>
    public double CallTimeLimit { get; init; } = 10;

    /// <summary>In bytes: what the Lua state may hold. Zero for no limit.</summary>
    public long LuaMemory { get; init; } = 1L << 30;

    public static ScriptLimits Limits
    {
        get
        {
            var settings = World.Current.Settings.Section<ScriptSettings>("scripts");
            return new() { CallTime = TimeSpan.FromSeconds(settings.CallTimeLimit), LuaMemory = settings.LuaMemory };
        }
    }
}
