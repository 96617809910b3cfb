using System.Text.Json.Nodes;

namespace Miravel.Engine;

/// <summary>Expands <c>"from"</c>: an object that starts as the content of another file and overrides some of it.</summary>
internal static class TemplateParts
{
    private const string From = "from";
    private const int DeepestNesting = 16;

    /// <summary>The object with every <c>"from"</c> in it and under it replaced. The input is left as it is.</summary>
    /// <exception cref="ContentException">Parts include each other too deeply, or the whole grows past the file's limit.</exception>
    public static JsonObject Expand(AssetFile file, JsonAt json)
    {
        var made = 0;
        return Expand(file, json, 0, ref made);
    }

    // Parts that each include several others grow exponentially, so every object counts, however deep it came from.
    private static JsonObject Expand(AssetFile file, JsonAt json, int depth, ref int made)
    {
        if (++made > file.Limits.LargestTemplate)
            throw json.Refuse($"the template expands to more than {file.Limits.LargestTemplate} objects");
        var result = json.Find(From) is { } from ? Expand(file, Load(file, from, depth), depth + 1, ref made) : [];
        var own = new JsonObject();
        foreach (var (key, value) in json.Members.Where(member => member.Key != From))
        {
            if (key != OutlineNode.ChildrenKey)
            {
                own[key] = value.Node?.DeepClone();
                continue;
            }

            var children = new JsonArray();
            foreach (var child in value.Items)
                children.Add(Expand(file, child, depth, ref made));
            own[key] = children;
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
