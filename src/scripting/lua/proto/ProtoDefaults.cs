/*
 * Turns the default texts of a descriptor into Lua values and gathers them, per message type, in a
 * metatable whose `__index` table answers for absent fields. PushMetatable builds that table on
 * first request by calling Push for each eligible field, then registers it and pushes the
 * registered one from then on. Push also works alone, leaving one value on the stack.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using FieldType = Google.Protobuf.Reflection.FieldDescriptorProto.Type;

namespace Miravel.Scripting;

/// <summary>The default values of scalar fields, and the metatable through which a decoded message shows them.</summary>
internal sealed partial class ProtoDefaults(LuaStack stack, ProtoSchema schema)
{
    /// <summary>
    /// Keyed by the message object, not its name, so a type replaced by a later load gets a
    /// metatable of its own.
    /// </summary>
    private readonly Dictionary<ProtoMessage, int> _metatables = [];

    public void PushMetatable(ProtoMessage message)
    {
        if (!_metatables.TryGetValue(message, out var key))
        {
            var (meta, defaults) = (stack.PushTable(), stack.PushTable());

            // The members of a oneof stay nil, which is how a script tells which of them came.
            foreach (var field in message.Fields.Where(field => field is { IsRepeated: false, IsMessage: false, Oneof: null }))
            {
                Push(field);
                stack.SetOwnField(defaults, field.Key);
            }

            // The defaults table is on top here and becomes `__index`, which leaves the metatable
            // on top for Register.
            stack.SetOwnField(meta, "__index"u8);
            _metatables[message] = key = stack.Register();
        }

        stack.PushRegistered(key);
    }

    public void Push(ProtoField field)
    {
        var text = field.DefaultText;
        switch (field.Type)
        {
            case FieldType.TypeString:
                stack.PushText(text ?? "");
                break;
            case FieldType.TypeBytes:
                // Latin-1 turns each character up to 255 into one byte, so `\377` becomes
                // character 255 and then the byte 0xFF.
                stack.PushBytes(Encoding.Latin1.GetBytes(Escape().Replace(text ?? "", Unescape)));
                break;
            case FieldType.TypeBool:
                stack.PushBoolean(text == "true");
                break;
            case FieldType.TypeEnum:
                stack.PushInteger(schema.EnumValue(field.TypeName, text));
                break;
            case FieldType.TypeDouble or FieldType.TypeFloat:
                // Descriptors write `inf` and `-inf`, which the .NET parser takes only as
                // `Infinity` and `-Infinity`.
                var number = double.Parse(
                    text?.Replace("inf", "Infinity", StringComparison.Ordinal) ?? "0", CultureInfo.InvariantCulture);
                stack.PushNumber(field.Type == FieldType.TypeFloat ? (float)number : number);
                break;
            default:
                // Int128 holds both the lowest int64 and the highest uint64, so one parse serves
                // all the integer types.
                stack.PushWideInteger(Int128.Parse(text ?? "0", CultureInfo.InvariantCulture));
                break;
        }
    }

    // A descriptor keeps the default of a bytes field with C's escapes.
    [GeneratedRegex(@"\\([0-7]{3}|.)")]
    private static partial Regex Escape();

    private static string Unescape(Match escape) => escape.Groups[1].Value switch
    {
        "n" => "\n",
        "r" => "\r",
        "t" => "\t",
        { Length: 3 } octal => ((char)Convert.ToInt32(octal, 8)).ToString(),
        var literal => literal,
    };
}
