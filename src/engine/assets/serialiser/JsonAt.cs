using System.Buffers.Text;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Miravel.Engine;

/// <summary>A JSON value that knows where it stands, so that refusing it names the file, the path and the field.</summary>
/// <remarks>
/// The place is the one above and the last step (a key or an index), spelt out only for a message: most values are read
/// and never refused.
/// </remarks>
internal readonly struct JsonAt
{
    public static readonly JsonReaderOptions HandWritten = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    private readonly JsonPlace? _above;
    private readonly string? _key;
    private readonly int _index;

    public JsonAt(JsonPiece node, string file, JsonPlace? place)
        : this(node, file, place, null, -1)
    {
    }

    private JsonAt(JsonPiece node, string file, JsonPlace? above, string? key, int index) =>
        (Node, File, _above, _key, _index) = (node, file, above, key, index);

    public JsonPiece Node { get; }

    public string File { get; }

    public JsonValueKind Kind => Node.Kind;

    /// <summary>Where the value stands, for the places that other values take from it.</summary>
    public JsonPlace? At => _key is not null ? JsonPlace.Member(_above, _key)
        : _index >= 0 ? JsonPlace.Item(_above, _index)
        : _above;

    public string Place => JsonPlace.Of(At);

    public MemberList Members => Kind == JsonValueKind.Object ? new(this) : throw Expected("an object");

    public int Count => Kind == JsonValueKind.Array ? Node.Items.Length : throw Expected("a list");

    public JsonAt[] Items
    {
        get
        {
            var items = new JsonAt[Count];
            var place = At;
            for (var i = 0; i < items.Length; i++)
                items[i] = new JsonAt(Node.Items[i], File, place, null, i);
            return items;
        }
    }

    /// <exception cref="ContentException">The bytes are no JSON, or an object has a key twice.</exception>
    public static JsonAt Parse(ReadOnlyMemory<byte> bytes, string file)
    {
        if (bytes.Span.StartsWith(Encoding.UTF8.Preamble))
            bytes = bytes[Encoding.UTF8.Preamble.Length..];
        try
        {
            return new JsonAt(JsonPiece.Parse(bytes, HandWritten), file, null);
        }
        catch (JsonException failure)
        {
            throw Refusal(failure, file);
        }
    }

    /// <summary>A hand-written object as a tree to change and write again, for tools that pass a file on.</summary>
    /// <exception cref="ContentException">The bytes are no JSON object.</exception>
    public static JsonObject ParseObject(ReadOnlyMemory<byte> bytes, string file)
    {
        var json = Parse(bytes, file);
        json.AsObject();
        return (JsonObject)JsonNode.Parse(json.ToJsonString())!;
    }

    /// <summary>A parser's complaint as a refusal of the file, at the line where it stopped.</summary>
    public static ContentException Refusal(JsonException failure, string file)
    {
        var problem = failure.Message.Split(" LineNumber:")[0];
        return new ContentException(file, failure.LineNumber is { } line ? $"line {line + 1}" : "", problem, failure);
    }

    public JsonAt WithNode(JsonPiece node) => new(node, File, _above, _key, _index);

    public JsonAt WithPlace(JsonPlace place) => new(Node, File, place, null, -1);

    public JsonAt Item(int index) => new(Node.Items[index], File, At, null, index);

    public JsonPiece AsObject() => Kind == JsonValueKind.Object ? Node : throw Expected("an object");

    public JsonAt? Find(string key) => AsObject().Find(key) is { } value ? new JsonAt(value, File, At, key, -1) : null;

    public string AsText() => Kind == JsonValueKind.String ? Node.Text : throw Expected("a text");

    public bool AsBool() =>
        Kind is JsonValueKind.True or JsonValueKind.False ? Kind == JsonValueKind.True : throw Expected("true or false");

    public float AsFloat()
    {
        if (Kind != JsonValueKind.Number)
            throw Expected("a number");
        return FloatOf(Node) ?? throw Expected("a number that fits Single");
    }

    /// <summary>A list of exactly <paramref name="count"/> numbers, or one number that stands for all of them.</summary>
    public float[] AsFloats(int count)
    {
        var numbers = new float[count];
        ReadFloats(numbers);
        return numbers;
    }

    /// <inheritdoc cref="AsFloats"/>
    public void ReadFloats(Span<float> numbers)
    {
        if (Kind == JsonValueKind.Number)
        {
            numbers.Fill(AsFloat());
            return;
        }
        if (Kind != JsonValueKind.Array || Node.Items.Length != numbers.Length)
            throw Expected($"a list of {numbers.Length} numbers");
        for (var i = 0; i < numbers.Length; i++)
            numbers[i] = FloatOf(Node.Items[i]) ?? Item(i).AsFloat();
    }

    public ContentException Refuse(string problem) => new(File, Place, problem);

    private static float? FloatOf(JsonPiece node)
    {
        if (node.Kind != JsonValueKind.Number)
            return null;
        var digits = node.Digits;
        if (SmallWhole(digits) is { } whole)
            return whole;
        return Utf8Parser.TryParse(digits, out float number, out var used) && used == digits.Length && float.IsFinite(number)
            ? number
            : null;
    }

    /// <summary>A whole number of at most six digits, which a float holds exactly: most sizes and offsets in content.</summary>
    private static int? SmallWhole(ReadOnlySpan<byte> digits)
    {
        var negative = digits is [(byte)'-', ..];
        var start = negative ? 1 : 0;
        if (digits.Length == start || digits.Length - start > 6)
            return null;
        var whole = 0;
        foreach (var digit in digits[start..])
        {
            if (digit is < (byte)'0' or > (byte)'9')
                return null;
            whole = whole * 10 + digit - '0';
        }
        // "-0" is a float of its own, which the full parser gives.
        return !negative ? whole : whole == 0 ? null : -whole;
    }

    public ContentException Expected(string what)
    {
        var found = Node.ToJsonString();
        return Refuse($"expected {what}, found {(found.Length > 40 ? found[..40] + "..." : found)}");
    }

    public string ToJsonString() => Node.ToJsonString();

    /// <summary>An object's members, each knowing its place, enumerated without a copy.</summary>
    public readonly struct MemberList(JsonAt owner)
    {
        public Enumerator GetEnumerator() => new(owner);

        public struct Enumerator(JsonAt owner)
        {
            private readonly JsonPlace? _place = owner.At;
            private int _next = -1;

            public readonly (string Key, JsonAt Value) Current
            {
                get
                {
                    var (key, value) = owner.Node.Members[_next];
                    return (key, new JsonAt(value, owner.File, _place, key, -1));
                }
            }

            public bool MoveNext() => ++_next < owner.Node.Members.Length;
        }
    }
}
