using System.Runtime.CompilerServices;

namespace Miravel.Scripting;

/// <summary>A script function, held by the host. <see cref="ScriptReference.As{T}"/> gives it a faster, typed shape.</summary>
public sealed class ScriptFunction : ScriptReference
{
    private static readonly ConditionalWeakTable<Delegate, ScriptFunction> Origins = [];

    // One delegate for each shape, so that the function that was added to an event can also be removed from it.
    private Delegate[] _shapes = [];

    internal ScriptFunction(ScriptEnvironment environment, object handle) : base(environment, handle)
    {
    }

    public void Call(params ReadOnlySpan<object?> arguments)
    {
        using var entry = Environment.Enter();
        PushResult(entry.Stack, arguments);
    }

    public T Call<T>(params ReadOnlySpan<object?> arguments)
    {
        using var entry = Environment.Enter();
        PushResult(entry.Stack, arguments);
        return Marshallers.Of<T>().ReadResult(entry.Stack, entry.Stack.Top, "The function's result");
    }

    /// <summary>The callback, or null when it is a function of an environment that has been disposed.</summary>
    public static T? IfUsable<T>(T? callback) where T : Delegate =>
        callback is not null && Behind(callback) is { IsUsable: false } ? null : callback;

    /// <summary>The handlers without those of disposed environments, for a listener list that outlives its scripts.</summary>
    public static T? WithoutEnded<T>(T? handlers) where T : Delegate
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            if (Behind(handler) is { IsUsable: false })
                handlers = (T?)Delegate.Remove(handlers, handler);
        }

        return handlers;
    }

    internal static ScriptFunction? Behind(Delegate callback) => Origins.TryGetValue(callback, out var origin) ? origin : null;

    internal T InShape<T>(Func<ScriptFunction, T> make) where T : Delegate
    {
        foreach (var shape in _shapes)
        {
            if (shape.GetType() == typeof(T))
                return (T)shape;
        }

        var made = make(this);
        _shapes = [.. _shapes, made];
        Origins.Add(made, this);
        return made;
    }

    private void PushResult(ScriptStack stack, ReadOnlySpan<object?> arguments)
    {
        stack.PushHeld(this);
        PushAll(stack, arguments);
        stack.Call(arguments.Length, results: 1);
    }
}
