namespace Miravel.Scripting;

/// <summary>An error that a script raised or did not catch. If the host caused it, that failure is the inner exception.</summary>
public sealed class ScriptException(string message, Exception? cause = null) : Exception(message, cause)
{
    /// <summary>The chunk or module in which the error arose; empty when no script was running.</summary>
    public string File { get; internal init; } = "";

    public int Line { get; internal init; }

    public string ScriptStackTrace { get; internal init; } = "";

    public override string StackTrace => $"{ScriptStackTrace}\n{base.StackTrace}".Trim('\n');

    /// <summary>The table or object that was thrown, so that a script further out can catch the very same value.</summary>
    internal ScriptReference? Thrown { get; init; }
}
