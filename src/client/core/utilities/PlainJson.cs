using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Miravel.Scripting;

namespace Miravel.Core;

/// <summary>JSON as the plain values that scripts exchange: dictionaries, lists, texts, bools, longs, doubles and null.</summary>
internal static class PlainJson
{
    private static readonly JsonSerializerOptions Readable = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <exception cref="JsonException">The text is no JSON.</exception>
    public static object? Read(string json) => ToPlain(Parse(json));

    /// <summary>Unlike the base library's, its error does not quote the text, which may hold secrets.</summary>
    /// <exception cref="JsonException">The text is no JSON.</exception>
    public static JsonElement Parse(string json)
    {
        try
        {
            return JsonElement.Parse(json);
        }
        catch (JsonException error)
        {
            throw new JsonException($"Malformed JSON in line {error.LineNumber + 1}, at byte {error.BytePositionInLine + 1}.");
        }
    }

    /// <summary>Null for anything but a JSON object.</summary>
    public static Dictionary<string, object?>? ReadObject(string? json)
    {
        try
        {
            return Read(json ?? "") as Dictionary<string, object?>;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The members of a JSON object or of a script's object; null for any other value.</summary>
    public static Dictionary<string, object?>? MembersOf(object? value) => value is ScriptTable table
        ? table.As<Dictionary<string, object?>>()
            .ToDictionary(member => member.Key, member => MembersOf(member.Value) ?? member.Value)
        : value as Dictionary<string, object?>;

    /// <summary>A text as it is, a number in decimal, "True" or "False", a list or object as JSON, and null as nothing.</summary>
    public static string TextOf(object? value) => value switch
    {
        null => "",
        double number when Math.Abs(number) is > 1e-20 and < 1e20 => TextOf((decimal)number),
        IConvertible plain => plain.ToString(CultureInfo.InvariantCulture),
        _ => Write(MembersOf(value) ?? value),
    };

    /// <summary>Null unless the value, or the text that it is, is a whole number.</summary>
    public static int? WholeOf(object? value) =>
        int.TryParse(TextOf(value), CultureInfo.InvariantCulture, out var whole) ? whole : null;

    /// <summary>Whether the value is true, or a text that says so.</summary>
    public static bool IsTrue(object? value) => bool.TryParse(TextOf(value), out var flag) && flag;

    /// <summary>Compact, with letters of every script left as they are.</summary>
    public static string Write(object? value) => JsonSerializer.Serialize(value, Readable);

    private static object? ToPlain(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => ToDictionary(value),
        JsonValueKind.Array => value.EnumerateArray().Select(ToPlain).ToList(),
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Number => value.TryGetInt64(out var whole) ? (object)whole : value.GetDouble(),
        JsonValueKind.True or JsonValueKind.False => value.GetBoolean(),
        _ => null,
    };

    private static Dictionary<string, object?> ToDictionary(JsonElement value)
    {
        var members = new Dictionary<string, object?>();
        foreach (var member in value.EnumerateObject())
            members[member.Name] = ToPlain(member.Value);
        return members;
    }
}
