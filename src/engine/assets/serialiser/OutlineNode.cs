/*
 * Turns a template's JSON into a tree of named nodes with component types, and resolves textual
 * references against that tree. Constructing the root recursively constructs its descendants, each
 * appended to one shared list whose positions become the indices that references yield. A
 * reference splits into a path, walked through parents and children, and a component, sought among
 * the target's transform, written components and their requirements. Resolve references only after
 * the root's constructor returns, since a child joins its parent once it is fully built.
 */
using System.Collections.Concurrent;
using System.Collections.Frozen;
using System.Reflection;
using System.Text.Json;

namespace Miravel.Engine;

/// <summary>
/// The shape of one object of a template: its name, its components and its children. References are checked against it.
/// </summary>
internal sealed class OutlineNode
{
    public const string ChildrenKey = "children";

    private static readonly string[] OwnKeys = ["name", "active", "layer", "tag", "position", "rotation", "scale", ChildrenKey];
    private static readonly FrozenSet<string> OwnKeySet = OwnKeys.ToFrozenSet(StringComparer.Ordinal);

    /// <summary>
    /// Filled on demand by WithRequirements and shared by all outlines, so a type's attributes need
    /// not be read again for each component.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Type[]> Requirements = [];

    private readonly List<OutlineNode> _children = [];

    /// <param name="all">Receives this node and then its descendants, depth first.</param>
    public OutlineNode(JsonAt json, string defaultName, OutlineNode? parent, List<OutlineNode> all)
    {
        (Parent, Index) = (parent, all.Count);
        // Index was taken from the count just before this, and children come later, so all[Index]
        // is this node: with an empty list the root gets 0, its first child 1 and that child's
        // first child 2.
        all.Add(this);
        Name = json.Find("name")?.AsText() ?? defaultName;
        Json = json.WithPlace(JsonPlace.Object(parent?.Json.At, Name));

        foreach (var (key, value) in Json.Members)
        {
            if (!IsOwnKey(key))
                AddComponents(key, value);
        }
        // Needs Components filled, and must be set before the children are built, because a child
        // with no transform among its components copies it.
        TransformType = WrittenTransform() ?? parent?.TransformType ?? typeof(Transform);

        foreach (var child in Json.Find(ChildrenKey)?.Items ?? [])
            _children.Add(new OutlineNode(child, FirstKeyOf(child), this, all));
    }

    public OutlineNode? Parent { get; }

    public int Index { get; }

    public string Name { get; }

    public JsonAt Json { get; }

    /// <summary>
    /// The kind that a component asks for, else the parent's: a plain object inside a UI tree is a rectangle too.
    /// </summary>
    public Type TransformType { get; }

    /// <summary>As written, each with its fields.</summary>
    public List<(Type Type, JsonAt Json)> Components { get; } = [];

    /// <summary>The written components and those that they require.</summary>
    private IEnumerable<Type> Types => Components.SelectMany(component => WithRequirements(component.Type));

    /// <summary>Reads "Path" or "Path:Component". The path starts at this object, or at the root after a leading "/".</summary>
    public ValueMaker Reference(string text, Type wanted, JsonAt place)
    {
        // A bad reference is refused here, not when the maker runs. The maker only indexes the
        // scope's tree, which must therefore follow the order of Index.
        var (index, type) = Locate(text, wanted, place);
        return type is null ? (scope, _) => scope.Tree[index] : (scope, _) => scope.Tree[index].Get(type);
    }

    /// <summary>The object that a reference names, and the type of its component unless the object itself is meant.</summary>
    public (int Index, Type? Component) Locate(string text, Type wanted, JsonAt place)
    {
        // Only the first colon splits. An empty path, as in ":Image", stays on this object.
        var parts = text.Split(':', 2);
        var target = Walk(parts[0], place);
        if (parts.Length == 1 && wanted.IsAssignableFrom(typeof(SceneObject)))
            return (target.Index, null);

        var type = parts.Length == 1 ? wanted : SavedTypes.Named(parts[1], wanted, place);
        // The transform is tried first, then each written component after its requirements. The
        // first fit wins, and its own type is returned, not the base type asked for.
        return target.Types.Prepend(target.TransformType).FirstOrDefault(type.IsAssignableFrom) is { } found
            ? (target.Index, found)
            : throw place.Refuse($"\"{target.Name}\" has no {type.Name}");
    }

    /// <summary>
    /// Requirements precede the type itself: if A requires B and B requires C, A gives [C, B, A].
    /// </summary>
    private static Type[] WithRequirements(Type type) => Requirements.GetOrAdd(type, static type =>
        [.. type.GetCustomAttributes<RequiresAttribute>().SelectMany(required => WithRequirements(required.Component)), type]);

    private static bool IsOwnKey(string key) => OwnKeySet.Contains(key);

    private Type? WrittenTransform()
    {
        foreach (var (written, _) in Components)
        {
            foreach (var type in WithRequirements(written))
            {
                if (IsTransform(type))
                    return type;
            }
        }
        return null;
    }

    private static bool IsTransform(Type type) => type.IsAssignableTo(typeof(Transform));

    private static string FirstKeyOf(JsonAt json)
    {
        foreach (var (key, _) in json.Members)
        {
            if (!IsOwnKey(key))
                return key;
        }
        return "Object";
    }

    private void AddComponents(string key, JsonAt value)
    {
        if (key is not [>= 'A' and <= 'Z', ..])
            throw value.Refuse($"an object has only {string.Join(", ", OwnKeys)}, from, and components under their type names");
        var type = SavedTypes.Named(key, typeof(Component), value);
        if (!SavedTypes.CanMake(type))
            throw value.Refuse($"{type.Name} is not a component that can be added");
        // A list adds one component of this type per item, and an empty list adds none.
        if (value.Kind != JsonValueKind.Array)
        {
            AddComponent(type, value);
            return;
        }
        foreach (var fields in value.Items)
            AddComponent(type, fields);
    }

    private void AddComponent(Type type, JsonAt fields)
    {
        if (IsTransform(type) && Components.Exists(component => IsTransform(component.Type)))
            throw fields.Refuse("an object has only one transform");
        Components.Add((type, fields.Kind == JsonValueKind.Object ? fields : throw fields.Expected("an object")));
    }

    private OutlineNode Walk(string path, JsonAt place)
    {
        var node = this;
        while (path.StartsWith('/') && node.Parent is not null)
            node = node.Parent;
        // Dropping empty steps discards the leading slash already handled above. From a child of
        // Root, "../Label" climbs to Root, then takes its first child named exactly "Label".
        foreach (var step in path.Split('/', StringSplitOptions.RemoveEmptyEntries).Where(step => step != "."))
        {
            var (next, role) = step == ".."
                ? (node.Parent, "parent")
                : (node._children.Find(child => child.Name == step), $"child \"{step}\"");
            node = next ?? throw place.Refuse($"the path \"{path}\" leads nowhere: \"{node.Name}\" has no {role}");
        }
        return node;
    }
}
