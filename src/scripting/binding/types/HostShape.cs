namespace Miravel.Scripting;

/// <summary>Everything that a script can do with one kind of host value: an instance of a type, a type, or a namespace.</summary>
internal sealed class HostShape(string name, bool isStatic)
{
    public string Name => name;

    /// <summary>Whether members are used without the value as their first argument.</summary>
    public bool IsStatic => isStatic;

    public required Dictionary<string, HostMember> Members { get; init; }

    /// <summary>(value, key), and (value, key, item): what brackets do when the key is not a member's name.</summary>
    public HostFunction? GetItem { get; init; }

    public HostFunction? SetItem { get; init; }

    /// <summary>(value, arguments...): constructs for a type, invokes for a delegate.</summary>
    public HostFunction? Call { get; init; }

    /// <summary>(value): the number of items of a collection.</summary>
    public HostFunction? Length { get; init; }

    public bool IsSequence { get; init; }

    /// <summary>The direct element access of an array or list, for bridges that can skip the member look-up.</summary>
    public ListItems? Items { get; init; }

    /// <summary>Whether two script values of this shape can be equal without being the same.</summary>
    public bool HasEquality { get; init; }

    /// <summary>The type's static members, among which its operators are.</summary>
    public HostShape? Statics { get; init; }
}
