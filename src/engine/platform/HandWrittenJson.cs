/*
 * Deserializes settings text under one strict set of options and turns each JsonException into an
 * InvalidDataException that names the text's origin.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Miravel.Engine;

/// <summary>Reads configuration that people write: comments are welcome, and a misspelt key is an error.</summary>
internal static class HandWrittenJson
{
    /// <summary>
    /// Shared because the serializer caches what it learns about types in the options object.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        RespectNullableAnnotations = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(), new VectorJson() },
    };

    public static T Parse<T>(string json, string origin)
    {
        try
        {
            // The text "null" parses without an error, so it is thrown here, inside the try, to be
            // reported like other bad content.
            return JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException("It holds only null.");
        }
        catch (JsonException error)
        {
            throw new InvalidDataException($"{origin} is not valid: {error.Message}", error);
        }
    }
}
