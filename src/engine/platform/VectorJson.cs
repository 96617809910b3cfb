/*
 * Lets the JSON serializer treat vectors as plain number arrays. The factory picks a converter by
 * vector type, and the nested generic class does the work with a length and two functions, one
 * building the vector from an array and one taking it apart.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Miravel.Engine;

/// <summary>Reads and writes vectors in hand-written files as lists of numbers: <c>[x, y]</c> and <c>[x, y, z]</c>.</summary>
internal sealed class VectorJson : JsonConverterFactory
{
    public override bool CanConvert(Type type) => type == typeof(Vector2) || type == typeof(Vector3);

    /// <summary>
    /// Whatever is not a Vector2 is taken for a Vector3, which holds because CanConvert admits only
    /// these two.
    /// </summary>
    public override JsonConverter CreateConverter(Type type, JsonSerializerOptions options) =>
        type == typeof(Vector2) ? new Of<Vector2>(2, c => new Vector2(c[0], c[1]), v => [v.X, v.Y])
            : new Of<Vector3>(3, c => new Vector3(c[0], c[1], c[2]), v => [v.X, v.Y, v.Z]);

    private sealed class Of<T>(int count, Func<float[], T> make, Func<T, float[]> parts) : JsonConverter<T>
    {
        public override T Read(ref Utf8JsonReader reader, Type type, JsonSerializerOptions options)
        {
            var numbers = JsonSerializer.Deserialize<float[]>(ref reader, options);
            // A null list fails this comparison too. The check must come before make, which
            // indexes up to count - 1: [1, 2] for a Vector3 throws here.
            return numbers?.Length == count
                ? make(numbers)
                : throw new JsonException($"A vector here is a list of {count} numbers.");
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, parts(value), options);
    }
}
