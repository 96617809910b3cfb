using System.Collections;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Miravel.Engine;

/// <summary>Writes plain data (numbers, texts, lists and records) as JSON: saved fields in order, enums as numbers.</summary>
/// <remarks>An absent text, list or record is written as an empty one, so that readers always meet the same shape.</remarks>
public static class SavedJson
{
    private static readonly JsonSerializerOptions Readable = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(object data) => Fields(data).ToJsonString(Readable);

    private static JsonObject Fields(object record) => new(SavedFields.Of(record.GetType())
        .Select(saved => KeyValuePair.Create(saved.Name, Value(saved.Field.FieldType, saved.Field.GetValue(record)))));

    private static JsonNode? Value(Type type, object? value)
    {
        if (type == typeof(string))
            return (string?)value ?? "";
        if (type.IsPrimitive || type.IsEnum)
            return JsonSerializer.SerializeToNode(value);
        if (SavedFields.IsList(type))
        {
            var items = (value as IList)?.Cast<object?>() ?? [];
            return new JsonArray([.. items.Select(item => Value(type.GenericTypeArguments[0], item))]);
        }

        return SavedFields.IsRecord(type)
            ? Fields(value ?? SavedTypes.Make(type))
            : throw new NotSupportedException($"A {type.Name} is not plain data.");
    }
}
