using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Miravel.Engine;

/// <summary>A JSON value that knows where it stands, so that refusing it names the file, the path and the field.</summary>
internal readonly record struct JsonAt(JsonNode? Node, string File, string Place)
{
    private static readonly JsonDocumentOptions HandWritten = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
        MaxDepth = 256,
    };

    public JsonValueKind Kind => Node?.GetValueKind() ?? JsonValueKind.Null;

    public IEnumerable<(string Key, JsonAt Value)> Members
    {
        get
        {
            var owner = this;
            return AsObject().Select(member => (member.Key, owner.Member(member.Key, member.Value)));
        }
    }

    public JsonAt[] Items
    {
        get
        {
            var (file, place) = (File, Place);
            var array = Node as JsonArray ?? throw Expected("a list");
            return [.. array.Select((item, index) => new JsonAt(item, file, $"{place}[{index}]"))];
        }
    }

    public static JsonAt Parse(ReadOnlySpan<byte> bytes, string file)
    {
        if (bytes.StartsWith(Encoding.UTF8.Preamble))
            bytes = bytes[Encoding.UTF8.Preamble.Length..];
        try
        {
            return new JsonAt(JsonNode.Parse(bytes, documentOptions: HandWritten), file, "");
        }
        catch (JsonException failure)
        {
            var problem = failure.Message.Split(" LineNumber:")[0];
            throw new ContentException(file, failure.LineNumber is { } line ? $"line {line + 1}" : "", problem, failure);
        }
    }

    public JsonObject AsObject() => Node as JsonObject ?? throw Expected("an object");

    public JsonAt? Find(string key) => AsObject().TryGetPropertyValue(key, out var value) ? Member(key, value) : null;

    public string AsText() => Kind == JsonValueKind.String ? Node!.GetValue<string>() : throw Expected("a text");

    public bool AsBool() =>
        Kind is JsonValueKind.True or JsonValueKind.False ? Node!.GetValue<bool>() : throw Expected("true or false");

    public float AsFloat()
    {
        var number = Kind == JsonValueKind.Number ? Node!.GetValue<float>() : throw Expected("a number");
        return float.IsFinite(number) ? number : throw Expected("a number that fits Single");
    }

    /// <summary>A list of exactly <paramref name="count"/> numbers, or one number that stands for all of them.</summary>
    public float[] AsFloats(int count)
    {
        if (Kind == JsonValueKind.Number)
            return [.. Enumerable.Repeat(AsFloat(), count)];
        return Node is JsonArray array && array.Count == count
            ? Array.ConvertAll(Items, item => item.AsFloat())
            : throw Expected($"a list of {count} numbers");
    }

    public ContentException Refuse(string problem) => new(File, Place, problem);

    public ContentException Expected(string what)
    {
        var found = Node?.ToJsonString() ?? "null";
        return Refuse($"expected {what}, found {(found.Length > 40 ? found[..40] + "..." : found)}");
    }

    private JsonAt Member(string key, JsonNode? value) =>
        new(value, File, Place.Length == 0 ? key : Place.EndsWith(':') ? $"{Place} {key}" : $"{Place}.{key}");
}
