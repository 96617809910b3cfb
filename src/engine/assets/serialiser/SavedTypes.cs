using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using Miravel.Engine;

[assembly: SavedTypes]

namespace Miravel.Engine;

/// <summary>The types that content may name, by short or full name: those of the assemblies marked <c>[SavedTypes]</c>.</summary>
internal static class SavedTypes
{
    public const string TypeKey = "$type";

    public const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly Lock Gate = new();
    private static readonly HashSet<Assembly> Seen = [];
    private static readonly Dictionary<string, List<Type>> ByName = [];
    private static readonly ConcurrentDictionary<(string, Type), Type> Found = [];
    private static readonly ConcurrentDictionary<string, Type> ByFullName = [];
    private static readonly ConcurrentDictionary<Type, bool> Makeable = [];

    /// <summary>The type that an object's <c>"$type"</c> names, or the declared type when it has none.</summary>
    public static Type Choose(Type declared, JsonAt json)
    {
        if (json.Kind == JsonValueKind.Object && json.Find(TypeKey) is { } name)
            return Named(name.AsText(), declared, name);
        return declared.IsAbstract ? throw json.Refuse($"needs a \"{TypeKey}\" that says which {declared.Name} it is") : declared;
    }

    public static Type Named(string name, Type baseType, JsonAt place)
    {
        // Only an answer is kept: a name that is unknown now may belong to an assembly that loads later.
        if (Found.TryGetValue((name, baseType), out var known))
            return known;
        return Candidates(name, baseType) switch
        {
            [var only] => Found[(name, baseType)] = only,
            [] => throw place.Refuse($"\"{name}\" is not a known {baseType.Name} type"),
            var several => throw place.Refuse($"\"{name}\" could be {string.Join(" or ", several.Select(type => type.FullName))}"),
        };
    }

    public static Type? WithFullName(string name)
    {
        // Asked for each asset that a bundle is searched for by type; as with short names, only an answer is kept.
        if (ByFullName.TryGetValue(name, out var known))
            return known;
        return Candidates(name, typeof(object)).Find(type => type.FullName == name) is { } found ? ByFullName[name] = found : null;
    }

    /// <summary>Reads the assemblies' types ahead of the first content that names one. Safe on any thread.</summary>
    public static void Prepare(IEnumerable<Assembly> assemblies)
    {
        lock (Gate)
            RegisterNew(assemblies);
    }

    public static bool CanMake(Type type) => Makeable.GetOrAdd(type, static type =>
        type.IsValueType || (!type.IsAbstract && type.GetConstructor(AnyInstance, []) is not null));

    public static object Make(Type type) => Constructors.New(type);

    private static List<Type> Candidates(string name, Type baseType)
    {
        lock (Gate)
        {
            // An assembly loads when it is first used, so an unknown name may belong to one that was not there last time.
            if (Matches() is { Count: > 0 } known)
                return known;
            RegisterNew(AppDomain.CurrentDomain.GetAssemblies());
            return Matches();
        }

        List<Type> Matches()
        {
            var matches = ByName.GetValueOrDefault(name)?.FindAll(baseType.IsAssignableFrom) ?? [];
            return matches.Exists(type => type.IsPublic) ? matches.FindAll(type => type.IsPublic) : matches;
        }
    }

    private static void RegisterNew(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies)
        {
            if (Seen.Add(assembly) && assembly.IsDefined(typeof(SavedTypesAttribute)))
                Register(assembly);
        }
    }

    private static void Register(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || !(type.IsSubclassOf(typeof(EngineObject)) || SavedFields.IsRecord(type)))
                continue;
            foreach (var name in new[] { type.Name, type.FullName! }.Distinct())
            {
                if (!ByName.TryGetValue(name, out var types))
                    ByName[name] = types = [];
                types.Add(type);
            }
        }
    }
}
