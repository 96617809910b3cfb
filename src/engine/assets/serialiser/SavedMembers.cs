using System.Collections.Concurrent;
using System.Reflection;

namespace Miravel.Engine;

/// <summary>A saved field, a shorthand property or an inline record's field, under the name that content uses.</summary>
/// <param name="Shape">Its type, and whether it is declared as one that may be null.</param>
internal sealed record SavedMember(string Name, NullabilityInfo Shape, Func<object, object?> Get, Action<object, object?> Set);

/// <summary>Finds what a JSON key stands for. Keys ignore case and a field's leading "_" or "m_".</summary>
internal static class SavedMembers
{
    private static readonly ConcurrentDictionary<Type, SavedMember[]> Known = [];

    // A new one each time: files are decoded on several threads, and a context is not safe for that.
    private static NullabilityInfoContext Reader => new();

    public static SavedMember[] Of(Type type) => Known.GetOrAdd(type, static type =>
    [
        .. SavedFields.Of(type).Select(
            saved => new SavedMember(saved.Name, Reader.Create(saved.Field), saved.Field.GetValue, saved.Field.SetValue)),
        .. from property in type.GetProperties(SavedTypes.AnyInstance)
           let shorthand = property.GetCustomAttribute<ShorthandAttribute>()
           where shorthand is not null
           select new SavedMember(shorthand.Key ?? property.Name, Reader.Create(property), _ => null, property.SetValue),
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
