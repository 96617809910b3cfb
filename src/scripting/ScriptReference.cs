namespace Miravel.Scripting;

/// <summary>The host's hold on a script value. A value has one reference at a time, and is let go together with it.</summary>
public abstract class ScriptReference
{
    private protected ScriptReference(ScriptEnvironment environment, object handle)
    {
        Environment = environment;
        Handle = handle;
    }

    /// <summary>False once the environment is disposed; any use then throws <see cref="ObjectDisposedException"/>.</summary>
    public bool IsUsable => !Environment.IsDisposed;

    internal ScriptEnvironment Environment { get; }

    /// <summary>What the language's stack finds the value by.</summary>
    internal object Handle { get; }

    private protected Marshallers Marshallers => Environment.Catalog.Marshallers;

    /// <summary>Converts the value as an argument of that type would be: to a delegate, a record, a list, a dictionary.</summary>
    public T As<T>()
    {
        using var entry = Environment.Enter();
        entry.Stack.PushHeld(this);
        return Marshallers.Of<T>().ReadChecked(entry.Stack, entry.Stack.Top, "The script value");
    }

    private protected void PushAll(ScriptStack stack, ReadOnlySpan<object?> arguments)
    {
        stack.Reserve(arguments.Length);
        foreach (var argument in arguments)
            Marshallers.PushAny(stack, argument);
    }
}
