namespace Miravel.Benchmarks;

/// <summary>
/// Runs a class a second time, in a process of its own, with the GL driver checking every call but drawing nothing. On the
/// software driver the filling of pixels hides what the engine spends on a draw; without it, the figures show that share.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class WithoutRasterisingAttribute : Attribute
{
    /// <summary>Mesa's switch: state is still validated, and the rasteriser gets nothing to do.</summary>
    public const string Switch = "GALLIUM_NOOP";

    public static bool IsOn => Environment.GetEnvironmentVariable(Switch) == "1";

    public static bool Marks(Type type) => type.IsDefined(typeof(WithoutRasterisingAttribute), inherit: false);
}
