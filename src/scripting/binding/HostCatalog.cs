using System.Reflection;
using System.Runtime.CompilerServices;

namespace Miravel.Scripting;

/// <summary>
/// What scripts find under the global <c>Host</c>. Fill it once, then share it: it also keeps the compiled bindings, which
/// outlive any one environment. Objects of types that were not exposed can still be used when the host hands them over.
/// </summary>
public sealed class HostCatalog
{
    private readonly Dictionary<Type, HostType> _types = [];
    private readonly List<Type> _exposed = [];
    private readonly List<MethodInfo> _extensions = [];

    public HostCatalog(ScriptConsole console)
    {
        Console = console;
        Marshallers = new Marshallers(this);
        Root = new HostNamespace("Host");

        // What a script needs to name type arguments, delegate shapes and exact number types.
        Type[] basics =
        [
            typeof(object), typeof(string), typeof(bool), typeof(char), typeof(byte), typeof(sbyte), typeof(short),
            typeof(ushort), typeof(int), typeof(uint), typeof(long), typeof(ulong), typeof(float), typeof(double),
            typeof(Action), typeof(Func<>), typeof(List<>), typeof(HashSet<>), typeof(Dictionary<,>),
        ];
        foreach (var type in basics)
            Root.Add(type.Namespace!, type);
    }

    /// <summary>The rule for objects that can be destroyed while a script still has them. Set it before the first use.</summary>
    public LifetimeRule? Lifetime { get; init; }

    internal ScriptConsole Console { get; }

    internal Marshallers Marshallers { get; }

    internal HostNamespace Root { get; }

    internal IReadOnlyList<MethodInfo> Extensions => _extensions;

    /// <summary>Puts a type at <c>Host.[path].[name]</c>, and its extension methods on the types that they extend.</summary>
    /// <param name="type">A type that is not nested; nested types are reached through their outer type.</param>
    /// <param name="path">Names joined by dots, or empty for directly under <c>Host</c>.</param>
    public void Expose(Type type, string path)
    {
        Root.Add(path, type);
        _exposed.Add(type);
        if (type.IsDefined(typeof(ExtensionAttribute), inherit: false))
        {
            _extensions.AddRange(type.GetMethods(BindingFlags.Public | BindingFlags.Static)
                .Where(method => method.IsDefined(typeof(ExtensionAttribute)) && Carriers.CanCarry(method)));
        }
    }

    internal HostType Describe(Type type)
    {
        if (!_types.TryGetValue(type, out var described))
            _types[type] = described = new HostType(this, type);
        return described;
    }

    internal HostShape ShapeOf(object value) => value switch
    {
        Type type => Describe(type).Statics,
        HostNamespace space => space.Shape,
        _ => Describe(value.GetType()).Instances,
    };

    internal IEnumerable<Overload> AllOverloads() => _exposed.SelectMany(WithNested).SelectMany(t => Describe(t).Declared.All);

    private static IEnumerable<Type> WithNested(Type type) => type.GetNestedTypes().SelectMany(WithNested).Prepend(type);
}
