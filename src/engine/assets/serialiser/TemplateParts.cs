using System.Text.Json;

namespace Miravel.Engine;

/// <summary>Expands <c>"from"</c>: an object that starts as the content of another file and overrides some of it.</summary>
/// <remarks>Values are never changed, so the result shares every subtree that no part touched with the input.</remarks>
internal static class TemplateParts
{
    private const string From = "from";
    private const int DeepestNesting = 16;

    /// <summary>The object with every <c>"from"</c> in it and under it replaced.</summary>
    /// <exception cref="ContentException">Parts include each other too deeply, or the whole grows past the file's limit.</exception>
    public static JsonPiece Expand(AssetFile file, JsonAt json)
    {
        var made = 0;
        return Expand(file, json, 0, ref made);
    }

    // Parts that each include several others grow exponentially, so every object counts, however deep it came from.
    private static JsonPiece Expand(AssetFile file, JsonAt json, int depth, ref int made)
    {
        if (++made > file.Limits.LargestTemplate)
            throw json.Refuse($"the template expands to more than {file.Limits.LargestTemplate} objects");
        var from = json.Find(From);
        var own = from is null ? json.Node : Without(json.Node, From);
        if (json.Find(OutlineNode.ChildrenKey) is { } children)
            own = With(own, OutlineNode.ChildrenKey, ExpandAll(file, children, depth, ref made));
        return from is { } part ? MergeObject(Expand(file, Load(file, part, depth), depth + 1, ref made), own) : own;
    }

    private static JsonPiece ExpandAll(AssetFile file, JsonAt children, int depth, ref int made)
    {
        var items = children.Node.Items;
        JsonPiece[]? changed = null;
        for (var i = 0; i < children.Count; i++)
        {
            var child = Expand(file, children.Item(i), depth, ref made);
            if (changed is null && !ReferenceEquals(child, items[i]))
                changed = items.ToArray();
            changed?[i] = child;
        }
        return changed is null ? children.Node : JsonPiece.OfItems(changed);
    }

    private static JsonAt Load(AssetFile file, JsonAt from, int depth)
    {
        if (depth == DeepestNesting)
            throw from.Refuse("the file includes itself");
        var path = AssetFile.Beside(from.File, from.AsText());
        if (AssetKinds.For(path) is (_, ModelKind))
            return ModelKind.OutlineOf(file, path);
        return file.ReadCompanionJson("/" + path, part => JsonAt.Parse(part.ReadAll(), path))
            ?? throw from.Refuse($"there is no file {path}");
    }

    /// <summary>Children are matched by name; those that the base lacks are added after its own.</summary>
    private static JsonPiece MergeObject(JsonPiece target, JsonPiece changes)
    {
        if (changes.Find(OutlineNode.ChildrenKey) is { Kind: JsonValueKind.Array } children
            && target.Find(OutlineNode.ChildrenKey) is { Kind: JsonValueKind.Array } inherited)
        {
            var merged = new List<JsonPiece>(inherited.Items.ToArray());
            foreach (var child in children.Items)
            {
                // Only the base's own children are candidates, and a second change of one child builds on the first.
                var match = child.Find("name") is { } name ? IndexOfName(inherited.Items, name) : -1;
                if (match >= 0)
                    merged[match] = MergeObject(merged[match], child);
                else
                    merged.Add(child);
            }
            target = With(target, OutlineNode.ChildrenKey, JsonPiece.OfItems([.. merged]));
            changes = Without(changes, OutlineNode.ChildrenKey);
        }
        return MergeFields(target, changes);
    }

    /// <summary>Objects merge key by key, in the base's order with new keys after; anything else is replaced.</summary>
    private static JsonPiece MergeFields(JsonPiece target, JsonPiece changes)
    {
        var merged = new List<KeyValuePair<string, JsonPiece>>(target.Members.Length + changes.Members.Length);
        foreach (var (key, value) in target.Members)
        {
            var change = changes.Find(key);
            merged.Add(KeyValuePair.Create(key, change is null ? value
                : change.Kind == JsonValueKind.Object && value.Kind == JsonValueKind.Object ? MergeFields(value, change)
                : change));
        }
        foreach (var (key, value) in changes.Members)
        {
            if (target.Find(key) is null)
                merged.Add(KeyValuePair.Create(key, value));
        }
        return JsonPiece.OfMembers([.. merged]);
    }

    private static int IndexOfName(ReadOnlySpan<JsonPiece> candidates, JsonPiece name)
    {
        for (var i = 0; i < candidates.Length; i++)
        {
            if (candidates[i].Find("name") is { } other && other.SameAs(name))
                return i;
        }
        return -1;
    }

    /// <summary>The object with the value of one of its keys replaced.</summary>
    private static JsonPiece With(JsonPiece owner, string key, JsonPiece value)
    {
        var at = 0;
        while (owner.Members[at].Key != key)
            at++;
        if (ReferenceEquals(owner.Members[at].Value, value))
            return owner;
        var members = owner.Members.ToArray();
        members[at] = KeyValuePair.Create(key, value);
        return JsonPiece.OfMembers(members);
    }

    private static JsonPiece Without(JsonPiece owner, string key) =>
        JsonPiece.OfMembers([.. owner.Members.ToArray().Where(member => member.Key != key)]);
}
