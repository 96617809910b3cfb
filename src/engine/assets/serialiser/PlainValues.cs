using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;

namespace Miravel.Engine;

/// <summary>The written forms of values that refer to nothing: numbers, texts, enums, vectors, colours.</summary>
internal static class PlainValues
{
    private static readonly object True = true, False = false;

    private static readonly Dictionary<Type, Func<JsonAt, object>> Readers = new()
    {
        [typeof(bool)] = json => json.AsBool() ? True : False,
        [typeof(string)] = json => json.AsText(),
        [typeof(float)] = json => json.AsFloat(),
        [typeof(char)] = json => json.AsText() is [var only] ? only : throw json.Expected("one character"),
        [typeof(Vector2)] = json => new Vector2(Floats(json, stackalloc float[2])),
        [typeof(Vector3)] = json => new Vector3(Floats(json, stackalloc float[3])),
        [typeof(Vector4)] = json => new Vector4(Floats(json, stackalloc float[4])),
        [typeof(Quaternion)] = json => ReadRotation(json),
        [typeof(Matrix4x4)] = json => System.Runtime.InteropServices.MemoryMarshal.Cast<float, Matrix4x4>(json.AsFloats(16))[0],
        [typeof(Color)] = json => ReadColor(json),
        [typeof(Color32)] = json => (Color32)ReadColor(json),
    };

    /// <summary>The reader of each type that has been asked for, null for those that are not plain.</summary>
    private static readonly ConcurrentDictionary<Type, Func<JsonAt, object>?> Known = [];

    /// <summary>The value, or null when the type is not a plain one.</summary>
    public static object? Read(Type type, JsonAt json) => ReaderOf(type)?.Invoke(json);

    /// <summary>What reads a value of the type, or null when the type is not a plain one.</summary>
    public static Func<JsonAt, object>? ReaderOf(Type type) => Known.GetOrAdd(type, static type =>
    {
        if (Readers.TryGetValue(type, out var read))
            return read;
        if (type.IsEnum)
        {
            // Nearly every enum in content is written as one of its names.
            var names = NamesOf(type);
            return json => json.Kind == JsonValueKind.String && names.TryGetValue(json.AsText(), out var known)
                ? known
                : ReadEnum(type, json);
        }
        return type.IsPrimitive || type == typeof(decimal) ? json => ReadNumber(type, json) : null;
    });

    private static ReadOnlySpan<float> Floats(JsonAt json, Span<float> numbers)
    {
        json.ReadFloats(numbers);
        return numbers;
    }

    /// <summary>"#rrggbb", "#rrggbbaa", or three or four numbers where 1 is full.</summary>
    public static Color ReadColor(JsonAt json)
    {
        if (json.Kind == JsonValueKind.String && Color.TryParse(json.AsText(), out var color))
            return color;
        return (json.Kind == JsonValueKind.Array && json.Count is 3 or 4 ? json.AsFloats(json.Count) : []) switch
        {
            [var r, var g, var b] => new Color(r, g, b, 1),
            [var r, var g, var b, var a] => new Color(r, g, b, a),
            _ => throw json.Expected("a colour such as \"#ff8800\" or [1, 0.5, 0, 1]"),
        };
    }

    /// <summary>Euler degrees [x, y, z], degrees about z alone, or a quaternion [x, y, z, w].</summary>
    public static Quaternion ReadRotation(JsonAt json)
    {
        if (json.Kind == JsonValueKind.Number)
            return Rotations.FromEuler(new Vector3(0, 0, json.AsFloat()));
        return (json.Count is 3 or 4 ? json.AsFloats(json.Count) : []) switch
        {
            [var x, var y, var z] => Rotations.FromEuler(new Vector3(x, y, z)),
            [var x, var y, var z, var w] => new Quaternion(x, y, z, w),
            _ => throw json.Expected("three Euler angles or a quaternion"),
        };
    }

    private static object ReadEnum(Type type, JsonAt json)
    {
        var value = json.Kind == JsonValueKind.Number
            ? Enum.ToObject(type, ReadNumber(Enum.GetUnderlyingType(type), json))
            : Enum.TryParse(type, json.Kind == JsonValueKind.Array
                ? string.Join(',', json.Items.Select(item => item.AsText()))
                : json.AsText(), ignoreCase: true, out var named) ? named : null;
        // A number, or a name spelt as one, may lie outside the type; only a set of flags combines its values freely.
        return value is not null && (Enum.IsDefined(type, value) || type.IsDefined(typeof(FlagsAttribute), inherit: false))
            ? value
            : throw json.Expected($"one of {string.Join(", ", Enum.GetNames(type))}");
    }

    private static Dictionary<string, object> NamesOf(Type type)
    {
        var names = new Dictionary<string, object>(StringComparer.OrdinalIgnoreCase);
        foreach (var name in Enum.GetNames(type))
            names.TryAdd(name, Enum.Parse(type, name));
        return names;
    }

    private static object ReadNumber(Type type, JsonAt json)
    {
        if (json.Kind != JsonValueKind.Number)
            throw json.Expected("a number");
        return Parse(type, json.Node.Digits) ?? throw json.Expected($"a number that fits {type.Name}");
    }

    // Each type reads the digits as written, so that a whole-number type refuses a fraction instead of rounding it.
    private static object? Parse(Type type, ReadOnlySpan<byte> digits)
    {
        var invariant = CultureInfo.InvariantCulture;
        return Type.GetTypeCode(type) switch
        {
            TypeCode.SByte => sbyte.TryParse(digits, NumberStyles.Integer, invariant, out var value) ? value : null,
            TypeCode.Byte => byte.TryParse(digits, NumberStyles.Integer, invariant, out var value) ? value : null,
            TypeCode.Int16 => short.TryParse(digits, NumberStyles.Integer, invariant, out var value) ? value : null,
            TypeCode.UInt16 => ushort.TryParse(digits, NumberStyles.Integer, invariant, out var value) ? value : null,
            TypeCode.Int32 => int.TryParse(digits, NumberStyles.Integer, invariant, out var value) ? value : null,
            TypeCode.UInt32 => uint.TryParse(digits, NumberStyles.Integer, invariant, out var value) ? value : null,
            TypeCode.Int64 => long.TryParse(digits, NumberStyles.Integer, invariant, out var value) ? value : null,
            TypeCode.UInt64 => ulong.TryParse(digits, NumberStyles.Integer, invariant, out var value) ? value : null,
            TypeCode.Double => double.TryParse(digits, NumberStyles.Float, invariant, out var value) ? value : null,
            TypeCode.Decimal => decimal.TryParse(digits, NumberStyles.Number, invariant, out var value) ? value : null,
            _ => null,
        };
    }
}
