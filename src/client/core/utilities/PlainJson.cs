using System.Text.Encodings.Web;
using System.Text.Json;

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
