using System.Collections.Concurrent;
using System.Reflection;

namespace Miravel.Engine;

/// <summary>A saved field, a shorthand property or a field of an inline record, under the name that content uses for it.</summary>
internal sealed record SavedMember(string Name, Type Type, Func<object, object?> Get, Action<object, object?> Set);

/// <summary>Finds what a JSON key stands for. Keys ignore case and a field's leading "_" or "m_".</summary>
internal static class SavedMembers
{
    private static readonly ConcurrentDictionary<Type, SavedMember[]> Known = [];

    public static SavedMember[] Of(Type type) => Known.GetOrAdd(type, static type =>
    [
        .. SavedFields.Of(type).Select(
            saved => new SavedMember(saved.Name, saved.Field.FieldType, saved.Field.GetValue, saved.Field.SetValue)),
        .. from property in type.GetProperties(SavedTypes.AnyInstance)
           let shorthand = property.GetCustomAttribute<ShorthandAttribute>()
           where shorthand is not null
           select new SavedMember(shorthand.Key ?? property.Name, property.PropertyType, _ => null, property.SetValue),
        .. from saved in SavedFields.Of(type)
           where saved.Field.IsDefined(typeof(InlineAttribute))
           from inner in Of(saved.Field.FieldType)
           select inner with
           {
               Get = holder => inner.Get(saved.Field.GetValue(holder)!),
               Set = (holder, value) => inner.Set(saved.Field.GetValue(holder)!, value),
           },
    ]);

    public static SavedMember Named(Type type, string key, JsonAt place)
    {
        var members = Of(type);
        return Array.Find(members, member => member.Name == key)
            ?? Array.Find(members, member => Bare(member.Name).Equals(Bare(key), StringComparison.OrdinalIgnoreCase))
            ?? throw place.Refuse($"{type.Name} has no such field; it has {Listed(members)}");
    }

    private static string Bare(string name) => name.StartsWith("m_", StringComparison.Ordinal) ? name[2..] : name.TrimStart('_');

    private static string Listed(SavedMember[] members) =>
        members.Length == 0 ? "none" : string.Join(", ", members.Select(member => Bare(member.Name)));
}
