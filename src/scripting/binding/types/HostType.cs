/*
 * Builds the two shapes that scripts use for a type: Statics for the type itself and Instances for
 * its values. Both start from Lineage, which yields the declared members of the type and then of
 * its base types, and end in Merge, which depends on that order to let nearer members hide farther
 * ones. Instances also draws on interfaces and extension methods, and links to Statics for the
 * operators. Each part is built on first use and then kept.
 */
using System.Collections;
using System.Reflection;

namespace Miravel.Scripting;

/// <summary>A type as scripts see it: its own members merged with those that it inherits, implements or is extended by.</summary>
internal sealed class HostType(HostCatalog catalog, Type type)
{
    public Type Type => type;

    public DeclaredMembers Declared => field ??= new DeclaredMembers(catalog, type);

    public HostShape Statics => field ??= new HostShape(TypeNames.Of(type), isStatic: true)
    {
        Members = Merge(Lineage().SelectMany(ancestor => ancestor.Static)),
        Call = new TypeCall(catalog, this),
    };

    public HostShape Instances => field ??= DescribeInstances();

    private HostShape DescribeInstances()
    {
        var inherited = Lineage().SelectMany(ancestor => ancestor.Instance).ToList();

        // An interface only adds names that the class lacks, and a typed one goes before its untyped forerunner.
        foreach (var contract in type.GetInterfaces().OrderByDescending(contract => contract.IsGenericType))
        {
            // Taken afresh for every interface, so names from earlier ones count, while overloads
            // within one interface all get in. For int[], a generic interface such as IList<int>
            // supplies get_Item, and the untyped IList's is then skipped.
            var taken = inherited.Select(member => member.Name).ToHashSet();
            inherited.AddRange(catalog.Describe(contract).Declared.Instance.Where(member => !taken.Contains(member.Name)));
        }

        // Extensions come last: a property or field of the same name hides them, whereas a method
        // gathers them as further overloads.
        inherited.AddRange(catalog.Extensions.Where(Extends)
            .Select(method => new DeclaredMember(method.Name, Method: Candidate.For(catalog, method, asExtension: true))));

        var members = Merge(inherited);
        var isSequence = typeof(IEnumerable).IsAssignableFrom(type);
        HostFunction? Method(string name) => members.GetValueOrDefault(name)?.Method;
        var getItem = Indexers.Getter(type, Method(DeclaredMembers.GetItem), Method("ContainsKey"));
        var setItem = Indexers.Setter(Method(DeclaredMembers.SetItem));
        // Null unless the type is a one-dimensional array or a List with both indexers; the
        // general functions serve as its fallback and are used directly when it is null.
        var items = ListItems.For(catalog, type, getItem, setItem);
        return new HostShape(TypeNames.Of(type), isStatic: false)
        {
            Members = members,
            GetItem = items?.GetItem ?? getItem,
            SetItem = items?.SetItem ?? setItem,
            Call = typeof(Delegate).IsAssignableFrom(type) ? Method("Invoke") : null,
            Length = items?.Length
                ?? (isSequence ? (members.GetValueOrDefault("Length") ?? members.GetValueOrDefault("Count"))?.Getter : null),
            IsSequence = isSequence,
            Items = items,
            HasEquality = type.IsValueType || Statics.Members.ContainsKey("op_Equality"),
            Statics = Statics,
        };
    }

    /// <summary>
    /// An interface has no base type, so this yields just its own members; its parent interfaces
    /// come from GetInterfaces.
    /// </summary>
    private IEnumerable<DeclaredMembers> Lineage()
    {
        for (var ancestor = type; ancestor is not null; ancestor = ancestor.BaseType)
            yield return catalog.Describe(ancestor).Declared;
    }

    /// <summary>
    /// Spans count as their carriers, so a method that extends ReadOnlySpan&lt;char&gt; is offered
    /// on string.
    /// </summary>
    private bool Extends(MethodInfo method) =>
        TypeInference.CanAccept(Carriers.Of(method.GetParameters()[0].ParameterType), type);

    // The members come nearest first, so the first of a name hides the others, except that methods gather as overloads.
    private Dictionary<string, HostMember> Merge(IEnumerable<DeclaredMember> members) =>
        members.GroupBy(member => member.Name).ToDictionary(group => group.Key, group => group.First().Value ?? new HostMember(
            new MethodGroup($"{TypeNames.Of(type)}.{group.Key}",
                [.. group.Select(member => member.Method).OfType<Candidate>()])));
}
