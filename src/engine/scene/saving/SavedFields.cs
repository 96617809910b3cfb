/*
 * Picks by reflection the instance fields of a type that count as saved, and caches the list per
 * type. Of runs Discover on a cache miss; Discover asks Of for the base type, so each class in the
 * chain gets its own entry. IsSaved settles each field, with CanHold judging its declared type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Miravel.Engine;

/// <summary>The one rule for which fields files fill and copies carry over.</summary>
internal static class SavedFields
{
    private static readonly ConcurrentDictionary<Type, SavedField[]> Known = new();

    /// <summary>Those of the base class first.</summary>
    public static SavedField[] Of(Type type) => Known.GetOrAdd(type, Discover);

    /// <summary>
    /// Recurses through element types: Dictionary&lt;string, List&lt;int[]&gt;&gt; passes, while
    /// List&lt;object&gt; and int[,] fail. A value type passes without a look at its fields.
    /// </summary>
    public static bool CanHold(Type type) => type switch
    {
        { IsValueType: true } => true,
        { IsSZArray: true } => CanHold(type.GetElementType()!),
        _ when IsList(type) => CanHold(type.GenericTypeArguments[0]),
        _ when IsDictionary(type) => KeyAndValueTypes(type)!.All(CanHold),
        _ => type == typeof(string) || type.IsAssignableTo(typeof(EngineObject)) || IsRecord(type),
    };

    public static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    public static bool IsDictionary(Type type) => KeyAndValueTypes(type) is not null;

    /// <summary>Of a dictionary or a class derived from one; null for any other type.</summary>
    public static Type[]? KeyAndValueTypes(Type? type) => type is null ? null
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) ? type.GenericTypeArguments
        : KeyAndValueTypes(type.BaseType);

    public static bool IsRecord(Type type) => type.IsDefined(typeof(SavedRecordAttribute), inherit: true);

    private static SavedField[] Discover(Type type)
    {
        // DeclaredOnly keeps inherited fields from being listed twice, and a base class's private
        // fields only show up when that class itself is scanned.
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var own = type.GetFields(declared).Where(IsSaved).Select(field => new SavedField(NameOf(field), field));
        return [.. type.BaseType is { } parent ? Of(parent) : [], .. own];
    }

    private static bool IsSaved(FieldInfo field)
    {
        // An unmarked field that does not qualify is skipped silently, whereas a marked one of an
        // unsupported type throws. The mark also admits readonly fields.
        if (!field.IsDefined(typeof(SavedAttribute)))
            return field.IsPublic && !field.IsInitOnly && !field.IsDefined(typeof(NotSavedAttribute)) && CanHold(field.FieldType);

        return CanHold(field.FieldType)
            ? true
            : throw new InvalidOperationException(
                $"{field.DeclaringType!.Name}.{NameOf(field)} is marked [Saved], but a {field.FieldType.Name} cannot be saved.");
    }

    // The compiler calls a property's backing field "<Name>k__BackingField".
    private static string NameOf(FieldInfo field) => field.Name[0] == '<' ? field.Name[1..field.Name.IndexOf('>')] : field.Name;
}

internal readonly record struct SavedField(string Name, FieldInfo Field);
