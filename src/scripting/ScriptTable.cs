namespace Miravel.Scripting;

/// <summary>A Lua table or a JavaScript object, held by the host.</summary>
public sealed class ScriptTable : ScriptReference
{
    internal ScriptTable(ScriptEnvironment environment, object handle) : base(environment, handle)
    {
    }

    /// <summary>The field as a <typeparamref name="T"/>; null when it is absent.</summary>
    public T? Get<T>(string name) => Get(name, Marshallers.Of<T>());

    public void Set<T>(string name, T value)
    {
        using var entry = Environment.Enter();
        var stack = entry.Stack;
        stack.PushHeld(this);
        stack.PushText(name);
        Marshallers.Of<T>().Push(stack, value);
        stack.SetField(stack.Top - 2);
    }

    /// <summary>Calls the function now stored under the name, with this table as its self; false when there is none.</summary>
    public bool TryCall(string name, params ReadOnlySpan<object?> arguments)
    {
        using var entry = Environment.Enter();
        return TryPushResult(entry.Stack, name, arguments);
    }

    /// <summary>Calls the function now stored under the name, with this table as its self. The function must exist.</summary>
    public void Call(string name, params ReadOnlySpan<object?> arguments)
    {
        if (!TryCall(name, arguments))
            throw Missing(name);
    }

    /// <inheritdoc cref="Call"/>
    public T Call<T>(string name, params ReadOnlySpan<object?> arguments) => Call(name, Marshallers.Of<T>(), arguments);

    internal T Get<T>(string name, Marshaller<T> marshaller)
    {
        using var entry = Environment.Enter();
        entry.Stack.PushHeld(this);
        entry.Stack.PushField(entry.Stack.Top, name);
        return marshaller.ReadResult(entry.Stack, entry.Stack.Top, name);
    }

    internal T Call<T>(string name, Marshaller<T> marshaller, ReadOnlySpan<object?> arguments)
    {
        using var entry = Environment.Enter();
        return TryPushResult(entry.Stack, name, arguments)
            ? marshaller.ReadResult(entry.Stack, entry.Stack.Top, name)
            : throw Missing(name);
    }

    private bool TryPushResult(ScriptStack stack, string name, ReadOnlySpan<object?> arguments)
    {
        stack.PushHeld(this);
        stack.PushField(stack.Top, name);
        if (stack.KindOf(stack.Top) == ValueKind.Nil)
            return false;
        stack.PushHeld(this);
        PushAll(stack, arguments);
        stack.Call(arguments.Length + 1, results: 1, firstIsSelf: true);
        return true;
    }

    private static ScriptException Missing(string name) => new($"The script object has no function '{name}'.");
}
