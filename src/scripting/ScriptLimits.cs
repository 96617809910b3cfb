namespace Miravel.Scripting;

/// <summary>What one script machine may take: how long a call from the host may run, and how much memory Lua may hold.</summary>
public sealed record ScriptLimits
{
    public static ScriptLimits Default { get; } = new();

    /// <summary>A call from the host that runs longer ends with a script error. Zero for no limit.</summary>
    public TimeSpan CallTime { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>In bytes. Past it, Lua's allocations fail with its own "not enough memory" error. Zero for no limit.</summary>
    public long LuaMemory { get; init; } = 1L << 30;
}
