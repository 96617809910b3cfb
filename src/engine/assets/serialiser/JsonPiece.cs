using System.Buffers;
using System.Globalization;
using System.IO.Hashing;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Miravel.Engine;

/// <summary>
/// One value of a content file, read once from its UTF-8 bytes and never changed, so that parts of a template can share
/// whole subtrees instead of copying them.
/// </summary>
/// <remarks>A number keeps its written digits, so that a 64-bit id or a decimal loses nothing before its field's type is known.</remarks>
internal sealed class JsonPiece
{
    public static readonly JsonPiece Null = new(JsonValueKind.Null);
    public static readonly JsonPiece True = new(JsonValueKind.True);
    public static readonly JsonPiece False = new(JsonValueKind.False);

    private static readonly KeyValuePair<string, JsonPiece>[] NoMembers = [];

    // A text, an object's members, a list's items, or the bytes that hold a number's digits.
    private readonly object? _value;
    private readonly int _start;
    private readonly int _length;

    private JsonPiece(JsonValueKind kind, object? value = null, int start = 0, int length = 0) =>
        (Kind, _value, _start, _length) = (kind, value, start, length);

    public JsonValueKind Kind { get; }

    /// <summary>A text's value.</summary>
    public string Text => (string)_value!;

    /// <summary>A number as written, in UTF-8.</summary>
    public ReadOnlySpan<byte> Digits => Kind == JsonValueKind.Number ? ((byte[])_value!).AsSpan(_start, _length) : [];

    /// <summary>An object's keys and values, in the order written.</summary>
    public ReadOnlySpan<KeyValuePair<string, JsonPiece>> Members =>
        Kind == JsonValueKind.Object ? Unsafe.As<KeyValuePair<string, JsonPiece>[]>(_value) : [];

    /// <summary>A list's values.</summary>
    public ReadOnlySpan<JsonPiece> Items => Kind == JsonValueKind.Array ? Unsafe.As<JsonPiece[]>(_value) : [];

    public static JsonPiece OfText(string text) => new(JsonValueKind.String, text);

    public static JsonPiece OfNumber(decimal number) => OfDigits(Encoding.UTF8.GetBytes(number.ToString(CultureInfo.InvariantCulture)));

    public static JsonPiece OfMembers(KeyValuePair<string, JsonPiece>[] members) =>
        new(JsonValueKind.Object, members.Length == 0 ? NoMembers : members);

    public static JsonPiece OfItems(JsonPiece[] items) => new(JsonValueKind.Array, items);

    /// <summary>Reads one JSON value that fills <paramref name="bytes"/>, which the pieces keep for their numbers.</summary>
    /// <exception cref="JsonException">The text is no JSON, or an object has a key twice.</exception>
    public static JsonPiece Parse(ReadOnlyMemory<byte> bytes, JsonReaderOptions options)
    {
        var source = MemoryMarshal.TryGetArray(bytes, out var segment) ? segment : new ArraySegment<byte>(bytes.ToArray());
        var reader = new Utf8JsonReader(source, options);
        if (!reader.Read())
            throw new JsonException("The file holds no JSON value.", null, 0, 0);
        try
        {
            var piece = new Parser(source).Read(ref reader);
            if (reader.Read())
                throw new JsonException("The file holds more than one JSON value.", null, null, null);
            return piece;
        }
        finally
        {
            Parser.Forget();
        }
    }

    /// <summary>The member under <paramref name="key"/>, or null.</summary>
    public JsonPiece? Find(string key)
    {
        foreach (var (name, value) in Members)
        {
            if (name == key)
                return value;
        }
        return null;
    }

    /// <summary>Compact JSON, for messages and for files passed on as they were written.</summary>
    public string ToJsonString()
    {
        var output = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(output))
            Write(writer);
        return Encoding.UTF8.GetString(output.WrittenSpan);
    }

    public bool SameAs(JsonPiece other) => Kind == other.Kind && Kind switch
    {
        JsonValueKind.String => Text == other.Text,
        JsonValueKind.Number => Digits.SequenceEqual(other.Digits),
        JsonValueKind.Object or JsonValueKind.Array => ToJsonString() == other.ToJsonString(),
        _ => true,
    };

    private static JsonPiece OfDigits(byte[] digits) => new(JsonValueKind.Number, digits, 0, digits.Length);

    private void Write(Utf8JsonWriter writer)
    {
        switch (Kind)
        {
            case JsonValueKind.Object:
                writer.WriteStartObject();
                foreach (var (key, value) in Members)
                {
                    writer.WritePropertyName(key);
                    value.Write(writer);
                }
                writer.WriteEndObject();
                break;
            case JsonValueKind.Array:
                writer.WriteStartArray();
                foreach (var item in Items)
                    item.Write(writer);
                writer.WriteEndArray();
                break;
            case JsonValueKind.String:
                writer.WriteStringValue(Text);
                break;
            case JsonValueKind.Number:
                writer.WriteRawValue(Digits, skipInputValidation: true);
                break;
            case JsonValueKind.True or JsonValueKind.False:
                writer.WriteBooleanValue(Kind == JsonValueKind.True);
                break;
            default:
                writer.WriteNullValue();
                break;
        }
    }

    /// <summary>
    /// Reads values depth first, gathering each list and object on one shared stack, and keeps one copy of each short text.
    /// </summary>
    private readonly struct Parser(ArraySegment<byte> source)
    {
        private const int LongestShared = 64;

        // Content repeats a small vocabulary of keys, values and numbers. A thread keeps the last piece of each hash slot,
        // across files; a piece that is shared owns its bytes, so that it keeps no file alive.
        [ThreadStatic] private static SharedPiece[]? t_shared;
        [ThreadStatic] private static List<JsonPiece>? t_items;
        [ThreadStatic] private static List<KeyValuePair<string, JsonPiece>>? t_members;

        /// <summary>Lets go of what a file that failed half-way left on the stacks.</summary>
        public static void Forget()
        {
            t_items?.Clear();
            t_members?.Clear();
        }

        public JsonPiece Read(ref Utf8JsonReader reader)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject:
                    return ReadObject(ref reader);
                case JsonTokenType.StartArray:
                    var items = t_items ??= [];
                    var first = items.Count;
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                        items.Add(Read(ref reader));
                    return OfItems(Take(items, first));
                case JsonTokenType.String or JsonTokenType.Number:
                    return Shared(ref reader);
                case JsonTokenType.True:
                    return True;
                case JsonTokenType.False:
                    return False;
                default:
                    return Null;
            }
        }

        private JsonPiece ReadObject(ref Utf8JsonReader reader)
        {
            var members = t_members ??= [];
            var first = members.Count;
            HashSet<string>? keys = null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = Shared(ref reader).Text;
                // A second value for a key would silently win over the first, which is never what the writer meant.
                if (members.Count - first == 8)
                    keys = [.. members[first..].Select(member => member.Key)];
                if (keys is null ? Holds(members, first, key) : !keys.Add(key))
                {
                    var line = source.AsSpan(0, (int)reader.TokenStartIndex).Count((byte)'\n');
                    throw new JsonException($"The key \"{key}\" appears twice in one object.", null, line, null);
                }
                reader.Read();
                members.Add(KeyValuePair.Create(key, Read(ref reader)));
            }
            return OfMembers(Take(members, first));
        }

        /// <summary>Moves the end of a stack, from <paramref name="first"/> on, into an array of its own.</summary>
        private static T[] Take<T>(List<T> stack, int first)
        {
            var count = stack.Count - first;
            if (count == 0)
                return [];
            var taken = new T[count];
            stack.CopyTo(first, taken, 0, count);
            stack.RemoveRange(first, count);
            return taken;
        }

        private static bool Holds(List<KeyValuePair<string, JsonPiece>> members, int first, string key)
        {
            for (var i = first; i < members.Count; i++)
            {
                if (members[i].Key == key)
                    return true;
            }
            return false;
        }

        /// <summary>A text, a key or a number, shared with earlier ones written the same way when it is short.</summary>
        private JsonPiece Shared(ref Utf8JsonReader reader)
        {
            var kind = reader.TokenType == JsonTokenType.Number ? JsonValueKind.Number : JsonValueKind.String;
            var utf8 = reader.ValueSpan;
            if (utf8.Length > LongestShared || reader.ValueIsEscaped)
                return kind == JsonValueKind.String ? OfText(reader.GetString()!) : Digits(ref reader);
            var shared = t_shared ??= new SharedPiece[4096];
            ref var slot = ref shared[(int)(XxHash3.HashToUInt64(utf8) & (uint)(shared.Length - 1))];
            if (slot.Piece is { } known && known.Kind == kind && utf8.SequenceEqual(slot.Utf8))
                return known;
            var written = utf8.ToArray();
            slot = new SharedPiece(written, kind == JsonValueKind.String ? OfText(reader.GetString()!) : OfDigits(written));
            return slot.Piece;
        }

        /// <summary>A short piece and the bytes it was read from.</summary>
        private readonly record struct SharedPiece(byte[] Utf8, JsonPiece Piece);

        // Numbers hold no escapes, so the token is their digits as they stand in the file.
        private JsonPiece Digits(ref Utf8JsonReader reader) =>
            new(JsonValueKind.Number, source.Array, source.Offset + (int)reader.TokenStartIndex, reader.ValueSpan.Length);
    }
}
