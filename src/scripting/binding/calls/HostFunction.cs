namespace Miravel.Scripting;

/// <summary>
/// Takes <paramref name="count"/> arguments from <paramref name="first"/> on, pushes its results and counts them.
/// </summary>
internal delegate int StackFunction(ScriptStack stack, int first, int count);

/// <summary>Anything of the host's that a script can call.</summary>
internal abstract class HostFunction(string name)
{
    public string Name => name;

    /// <inheritdoc cref="StackFunction"/>
    public abstract int Invoke(ScriptStack stack, int first, int count);

    /// <summary>What a script is told when the call fails. Its own mistakes need no host stack.</summary>
    public string Explain(Exception failure) => failure is ScriptValueException
        ? $"{name}: {failure.Message}"
        : $"{name}: {failure.GetType().Name}: {failure.Message}";

    /// <summary>The host's frames of a failure, without those of the bridge.</summary>
    public static string HostTrace(Exception failure) => failure is ScriptValueException
        ? ""
        : string.Concat((failure.StackTrace ?? "").Split('\n')
            .TakeWhile(frame => !frame.Contains("lambda_method", StringComparison.Ordinal))
            .Select(frame => "\n" + frame));
}

/// <summary>A host function written by hand against the stack.</summary>
internal sealed class BuiltInFunction(string name, StackFunction body) : HostFunction(name)
{
    public override int Invoke(ScriptStack stack, int first, int count) => body(stack, first, count);
}
