using System.Collections.Concurrent;
using System.Reflection;

namespace Miravel.Engine;

/// <summary>Makes objects of types known only at run time, through their constructor without arguments.</summary>
internal static class Constructors
{
    // The runtime holds what it needs to make an object of a type only weakly, and after a full collection looked the
    // constructor up and built its stub again for every type: loading content makes thousands of objects a pass.
    private static readonly ConcurrentDictionary<Type, ConstructorInvoker?> Known = [];

    /// <exception cref="MissingMethodException">The class has no constructor without arguments.</exception>
    public static object New(Type type) => Known.GetOrAdd(type, Find) is { } constructor
        ? constructor.Invoke()
        : Activator.CreateInstance(type, nonPublic: true)!;

    // A struct is made as its default; a class without such a constructor is left to the runtime's refusal.
    private static ConstructorInvoker? Find(Type type) =>
        !type.IsValueType && type.GetConstructor(SavedTypes.AnyInstance, Type.EmptyTypes) is { } constructor
            ? ConstructorInvoker.Create(constructor)
            : null;
}
