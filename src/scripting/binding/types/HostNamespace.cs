namespace Miravel.Scripting;

/// <summary>One level of the tree of names under <c>Host</c>.</summary>
internal sealed class HostNamespace(string fullName)
{
    private readonly Dictionary<string, object> _children = [];

    public HostShape Shape => field ??= new HostShape(fullName, isStatic: true)
    {
        Members = _children.ToDictionary(child => child.Key, child => HostMember.Constant(child.Key, child.Value)),
    };

    public void Add(string path, Type type)
    {
        var space = this;
        foreach (var name in path.Split('.', StringSplitOptions.RemoveEmptyEntries))
            space = space.Inner(name);

        var typeName = TypeNames.Bare(type);
        if (space._children.TryAdd(typeName, type))
            return;

        // Types that differ only in their type parameters share a name, and any of them leads to the others.
        if (space._children[typeName] is not Type other || other.Namespace != type.Namespace)
            throw new ArgumentException($"{space}.{typeName} would name both {type} and {space._children[typeName]}.");
        if (!type.IsGenericType)
            space._children[typeName] = type;
    }

    public override string ToString() => fullName;

    private HostNamespace Inner(string name)
    {
        if (!_children.TryGetValue(name, out var child))
            _children[name] = child = new HostNamespace($"{fullName}.{name}");
        return child as HostNamespace
            ?? throw new ArgumentException($"{fullName}.{name} would name both a namespace and {child}.");
    }
}
