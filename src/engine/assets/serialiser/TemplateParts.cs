using System.Text.Json.Nodes;

namespace Miravel.Engine;

/// <summary>Expands <c>"from"</c>: an object that starts as the content of another file and overrides some of it.</summary>
internal static class TemplateParts
{
    private const string From = "from";
    private const int DeepestNesting = 16;

    /// <summary>The object with every <c>"from"</c> in it and under it replaced. The input is left as it is.</summary>
    public static JsonObject Expand(AssetFile file, JsonAt json, int depth = 0)
    {
        var result = json.Find(From) is { } from ? Expand(file, Load(file, from, depth), depth + 1) : [];
        var own = new JsonObject();
        foreach (var (key, value) in json.Members.Where(member => member.Key != From))
        {
            own[key] = key == OutlineNode.ChildrenKey
                ? new JsonArray([.. value.Items.Select(child => Expand(file, child, depth))])
                : value.Node?.DeepClone();
        }
        return json.Find(From) is null ? own : MergeObject(result, own);
    }

    private static JsonAt Load(AssetFile file, JsonAt from, int depth)
    {
        if (depth == DeepestNesting)
            throw from.Refuse("the file includes itself");
        var path = AssetFile.Beside(from.File, from.AsText());
        if (AssetKinds.For(path) is (_, GltfKind))
            return new JsonAt(GltfOutline.Of(new GltfModel(file, path, AssetFile.NameOf(path))), path, "");
        return JsonAt.Parse(file.ReadCompanion("/" + path) ?? throw from.Refuse($"there is no file {path}"), path);
    }

    /// <summary>Children are matched by name; those that the base lacks are added after its own.</summary>
    private static JsonObject MergeObject(JsonObject target, JsonObject changes)
    {
        if (changes[OutlineNode.ChildrenKey] is JsonArray children && target[OutlineNode.ChildrenKey] is JsonArray inherited)
        {
            changes.Remove(OutlineNode.ChildrenKey);
            var candidates = inherited.Cast<JsonObject>().ToList();
            foreach (var child in children.Cast<JsonObject>())
            {
                if (candidates.Find(other => child["name"] is { } name && JsonNode.DeepEquals(other["name"], name)) is { } match)
                    MergeObject(match, child);
                else
                    inherited.Add(child.DeepClone());
            }
        }
        MergeFields(target, changes);
        return target;
    }

    private static void MergeFields(JsonObject target, JsonObject changes)
    {
        foreach (var (key, value) in changes)
        {
            if (value is JsonObject inner && target[key] is JsonObject existing)
                MergeFields(existing, inner);
            else
                target[key] = value?.DeepClone();
        }
    }
}
