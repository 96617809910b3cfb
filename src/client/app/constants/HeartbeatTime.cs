using Miravel.Scripting;

namespace Miravel.App;

/// <summary>The server's time, which the Lua side keeps.</summary>
public sealed class HeartbeatTime
{
    private Func<long>? _getMill;

    public static HeartbeatTime Instance => World.Current.Service<HeartbeatTime>();

    public static Func<long>? getMill
    {
        get => ScriptFunction.WithoutEnded(Instance._getMill);
        set => Instance._getMill = value;
    }

    /// <summary>0 until the running Lua has set <see cref="getMill"/>.</summary>
    public long GetMilliServerTime() => getMill?.Invoke() ?? 0;
}
