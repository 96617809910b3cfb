namespace Miravel.Engine;

/// <summary>
/// An event whose handlers come from a template, from code, or both. A failing handler does not stop the others.
/// </summary>
[SavedRecord]
public sealed class Signal
{
    /// <summary>The template's handlers. They run first, and a copy of the object keeps them.</summary>
    public List<WiredCall> Calls = [];

    private Action? _handlers;

    public void Add(Action handler) => _handlers += handler;

    public void Remove(Action handler) => _handlers -= handler;

    /// <summary>Removes the handlers that code added, and leaves the template's.</summary>
    public void Clear() => _handlers = null;

    public void Raise()
    {
        for (var i = 0; i < Calls.Count; i++)
            Calls[i].Invoke(null);
        Guarded.Raise(_handlers);
    }
}

/// <summary>A <see cref="Signal"/> that carries a value.</summary>
[SavedRecord]
public sealed class Signal<T>
{
    /// <inheritdoc cref="Signal.Calls"/>
    public List<WiredCall> Calls = [];

    private Action<T>? _handlers;

    public void Add(Action<T> handler) => _handlers += handler;

    public void Remove(Action<T> handler) => _handlers -= handler;

    /// <inheritdoc cref="Signal.Clear"/>
    public void Clear() => _handlers = null;

    public void Raise(T value)
    {
        for (var i = 0; i < Calls.Count; i++)
            Calls[i].Invoke(value);
        Guarded.Raise(_handlers, value);
    }
}
