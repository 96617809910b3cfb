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
    private static readonly ConcurrentDictionary<Type, Keys> ByKey = [];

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
        var keys = ByKey.GetOrAdd(type, static type => new Keys(Of(type)));
        if (keys.Spelt.TryGetValue(key, out var known))
            return known;
        var member = keys.Exact.GetValueOrDefault(key)
            ?? (keys.Bare.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(Bare(key), out var bare) ? bare : null)
            ?? throw place.Refuse($"{type.Name} has no such field; it has {Listed(Of(type))}");
        return keys.Spelt[key] = member;
    }

    private static ReadOnlySpan<char> Bare(ReadOnlySpan<char> name) =>
        name.StartsWith("m_", StringComparison.Ordinal) ? name[2..] : name.TrimStart('_');

    private static string Listed(SavedMember[] members) =>
        members.Length == 0 ? "none" : string.Join(", ", members.Select(member => Bare(member.Name).ToString()));

    /// <summary>A type's members by exact key, and by key without case or prefix; the first of a bare key wins.</summary>
    private sealed class Keys
    {
        public Keys(SavedMember[] members)
        {
            foreach (var member in members)
            {
                Exact.TryAdd(member.Name, member);
                Bare.TryAdd(SavedMembers.Bare(member.Name).ToString(), member);
            }
        }

        public Dictionary<string, SavedMember> Exact { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, SavedMember> Bare { get; } = new(StringComparer.OrdinalIgnoreCase);

        /// <summary>The member of each key as content has spelt it so far; files spell a field the same way again and again.</summary>
        public ConcurrentDictionary<string, SavedMember> Spelt { get; } = new(StringComparer.Ordinal);
    }
}
