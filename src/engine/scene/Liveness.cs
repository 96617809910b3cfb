using System.Diagnostics.CodeAnalysis;

namespace Miravel.Engine;

/// <summary>The null-safe test for whether an engine object still exists.</summary>
public static class Liveness
{
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? target) => target is { Life: not Life.Dead };

    /// <summary>Null for a destroyed object, so that <c>?.</c> and <c>??</c> treat it as absent.</summary>
    public static T? IfAlive<T>(this T? target) where T : EngineObject => target.IsAlive() ? target : null;
}
