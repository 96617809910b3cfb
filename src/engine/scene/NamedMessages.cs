/*
 * Turns a name into a method call through reflection. Send queues a closure for the main thread,
 * which finds the target only on arrival, among active objects, and then goes through Deliver.
 * Deliver offers the message to each of the target's own components by way of DeliverTo, which
 * calls what Resolve picks. The method cache and the scratch list have no lock, so Deliver belongs
 * on the main thread.
 */
using System.Reflection;

namespace Miravel.Engine;

/// <summary>Calls addressed to an object and a method by their names, which is how the platform answers the game.</summary>
public sealed class NamedMessages
{
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly World _world;
    /// <summary>
    /// A null value records a search that found nothing, so misses are not repeated. The argument's
    /// type is in the key because it decides between overloads.
    /// </summary>
    private readonly Dictionary<(Type Receiver, string Method, Type? Argument), MethodInfo?> _methods = [];

    internal NamedMessages(World world) => _world = world;

    /// <summary>From any thread. The message arrives at the start of the next frame.</summary>
    public void Send(string objectName, string method, string text) => _world.MainThread.Post(() =>
    {
        if (_world.Scenes.Find(objectName) is not { } target || !Deliver(target, method, text))
            Log.Warning($"Nothing received the message '{method}' for the object '{objectName}'.");
    });

    /// <summary>Calls the method at once on each component that has it, with the argument or without. False if none has.</summary>
    public bool Deliver(SceneObject target, string method, object? argument = null)
    {
        var received = false;
        using var components = new ScratchList<Component>();
        // The walk uses a copy, since a handler may add or remove components.
        target.CollectOwn(components.Items);
        // The non-short-circuiting |= lets later components hear the message after one has taken
        // it.
        foreach (var component in components.Items)
            received |= DeliverTo(component, method, argument);
        return received;
    }

    internal bool DeliverTo(Component component, string method, object? argument)
    {
        // An earlier handler may have destroyed this component since the list was filled.
        if (!component.IsAlive() || Resolve(component.GetType(), method, argument?.GetType()) is not { } handler)
            return false;

        object?[] arguments = handler.GetParameters().Length == 0 ? [] : [argument];
        // DoNotWrapExceptions lets a handler's own exception out instead of a
        // TargetInvocationException.
        Guarded.Run((handler, component, arguments), static call =>
            call.handler.Invoke(call.component, BindingFlags.DoNotWrapExceptions, null, call.arguments, null));
        return true;
    }

    private MethodInfo? Resolve(Type receiver, string method, Type? argument)
    {
        if (!_methods.TryGetValue((receiver, method, argument), out var found))
            _methods[(receiver, method, argument)] = found = Search(receiver, method, argument);
        return found;
    }

    /// <summary>
    /// Goes up one class at a time, which also reaches private methods of base classes; the most
    /// derived class with a usable method wins.
    /// </summary>
    private static MethodInfo? Search(Type? type, string name, Type? argument)
    {
        if (type is null || type == typeof(Component))
            return null;

        var named = type.GetMethods(Declared).Where(m => m.Name == name && !m.IsGenericMethod).ToArray();
        var plain = named.FirstOrDefault(m => m.GetParameters().Length == 0);
        // Null fits only parameters that are not value types; an int does not fit a long.
        var taking = named.FirstOrDefault(m => m.GetParameters() is [var p]
            && (argument?.IsAssignableTo(p.ParameterType) ?? !p.ParameterType.IsValueType));
        // With a string, M(string) beats M(); with null, M() beats M(string).
        return (argument is null ? plain ?? taking : taking ?? plain) ?? Search(type.BaseType, name, argument);
    }
}
