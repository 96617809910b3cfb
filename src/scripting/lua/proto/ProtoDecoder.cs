/*
 * Decodes protobuf wire bytes straight into Lua tables, guided by the schema. PushDecoded makes an
 * empty table and hands it to Merge, which reads one tagged field after another and passes it to
 * ReadSingle or ReadRepeated. Both get their values from PushValue, which calls PushDecoded again
 * for nested messages. The readers may leave extra values on the stack, because Merge resets the
 * top after each field.
 */
using static Miravel.Scripting.LuaNative;
using FieldType = Google.Protobuf.Reflection.FieldDescriptorProto.Type;

namespace Miravel.Scripting;

/// <summary>Reads messages into tables. Repeated fields are always there, and an absent scalar reads as its default.</summary>
internal sealed class ProtoDecoder(LuaStack stack, ProtoSchema schema)
{
    private readonly ProtoDefaults _defaults = new(stack, schema);

    public void PushDecoded(ProtoMessage message, ReadOnlySpan<byte> bytes)
    {
        PushEmpty(message);
        Merge(message, stack.Top, bytes);
    }

    private void PushEmpty(ProtoMessage message)
    {
        var table = stack.PushTable();
        foreach (var field in message.Fields)
        {
            // Lists are created up front, so ReadRepeated can count on finding one.
            if (!field.IsRepeated)
                continue;
            stack.PushTable();
            stack.SetOwnField(table, field.Key);
        }

        // Defaults are served by the metatable and not stored, so a raw lookup can still tell an
        // absent field from one that was sent.
        _defaults.PushMetatable(message);
        lua_setmetatable(stack.State, table);
    }

    private void Merge(ProtoMessage message, int table, ReadOnlySpan<byte> bytes)
    {
        using var level = stack.Nest();
        var top = stack.Top;
        for (var reader = new WireReader(bytes); !reader.AtEnd; stack.Top = top)
        {
            var (number, wire) = reader.Tag();
            // An unknown number or an unexpected wire type is skipped. The exception is a packed
            // run, whose wire type is Delimited though its elements have another.
            if (!message.ByNumber.TryGetValue(number, out var field) || (wire != field.Wire && !IsPackedRun(field, wire)))
                reader.Skip(number, wire);
            else if (field.IsRepeated)
                ReadRepeated(field, wire, table, ref reader);
            else
                ReadSingle(message, field, table, ref reader);
        }

        foreach (var field in message.Fields)
        {
            // Runs after all bytes are read and looks past the metatable, so a default does not
            // count as present.
            if (field.IsRequired && !stack.TryPushOwnField(table, field.Key))
                throw new ScriptValueException($"{field.FullName} is required");
            stack.Top = top;
        }
    }

    private static bool IsPackedRun(ProtoField field, WireKind wire) => wire == WireKind.Delimited && field.CanBePacked;

    private void ReadSingle(ProtoMessage message, ProtoField field, int table, ref WireReader reader)
    {
        // A message that comes twice is merged; of anything else, the last one holds.
        if (field.IsMessage && stack.TryPushOwnField(table, field.Key))
            Merge(schema.Message(field.TypeName), stack.Top, Contents(field, ref reader));
        else
            PushValue(field, ref reader);
        stack.SetOwnField(table, field.Key);

        if (field.Oneof is null)
            return;
        // The last member of a oneof to arrive wins. If a and then b are sent, a is set to nil and
        // reads as its default again.
        foreach (var rival in message.Fields)
        {
            if (rival == field || rival.Oneof != field.Oneof)
                continue;
            stack.PushNil();
            stack.SetOwnField(table, rival.Key);
        }
    }

    private void ReadRepeated(ProtoField field, WireKind wire, int table, ref WireReader reader)
    {
        stack.TryPushOwnField(table, field.Key);
        var list = stack.Top;
        if (schema.MapEntry(field) is { } entry)
        {
            // A map entry arrives as a small message, decoded into a temporary table at list + 1.
            // Its key and then its value are pushed from there, so entry.Fields must be in that
            // order. A repeated key overwrites the earlier value.
            PushValue(field, ref reader);
            foreach (var part in entry.Fields)
                PushOrDefault(part, list + 1);
            stack.SetField(list);
        }
        else if (IsPackedRun(field, wire))
        {
            // The elements follow one another without tags. For an int32 field, the payload 05 AC
            // 02 appends 5 and then 300.
            for (var run = new WireReader(reader.Delimited()); !run.AtEnd;)
                Append(field, list, ref run);
        }
        else
        {
            Append(field, list, ref reader);
        }
    }

    private void Append(ProtoField field, int list, ref WireReader reader)
    {
        PushValue(field, ref reader);
        // Adding at the current length lets several runs and single elements of one field build up
        // one list.
        lua_rawseti(stack.State, list, (long)lua_rawlen(stack.State, list) + 1);
    }

    /// <summary>
    /// A raw lookup skips the entry's metatable, so whichever half of a map entry was left out is
    /// supplied here.
    /// </summary>
    private void PushOrDefault(ProtoField field, int table)
    {
        if (stack.TryPushOwnField(table, field.Key))
            return;
        if (field.IsMessage)
            PushEmpty(schema.Message(field.TypeName));
        else
            _defaults.Push(field);
    }

    /// <summary>
    /// A group has no length prefix and ends at an end tag with its own field number, so the number
    /// is passed. With scoped, the returned span is not tied to the reference to the reader.
    /// </summary>
    private static ReadOnlySpan<byte> Contents(ProtoField field, scoped ref WireReader reader) =>
        field.Wire == WireKind.GroupStart ? reader.Group(field.Number) : reader.Delimited();

    private void PushValue(ProtoField field, ref WireReader reader)
    {
        if (field.IsMessage)
            PushDecoded(schema.Message(field.TypeName), Contents(field, ref reader));
        else if (field.Wire == WireKind.Delimited)
            stack.PushSpan(reader.Delimited());
        else
            PushBits(field.Type, reader.Bits(field.Wire));
    }

    private void PushBits(FieldType type, ulong bits)
    {
        // Zigzag interleaves the signs: 0, 1, 2, 3 stand for 0, -1, 1, -2. For 3, the shift gives
        // 1 and the low bit gives -1, and 1 ^ -1 is -2.
        static long UnZigZag(ulong value) => (long)(value >> 1) ^ -(long)(value & 1);
        if (type == FieldType.TypeBool)
        {
            stack.PushBoolean(bits != 0);
        }
        else if (type is FieldType.TypeDouble or FieldType.TypeFloat)
        {
            stack.PushNumber(
                type == FieldType.TypeFloat ? BitConverter.UInt32BitsToSingle((uint)bits)
                    : BitConverter.UInt64BitsToDouble(bits));
        }
        else
        {
            // The int cast keeps the low 32 bits and restores the sign, so an int32 of -1 sent as
            // 64 one-bits gives -1. In the last case, unsigned values from 2^63 up turn negative,
            // as Lua integers are signed.
            stack.PushInteger(type switch
            {
                FieldType.TypeInt32 or FieldType.TypeSfixed32 or FieldType.TypeEnum => (int)bits,
                FieldType.TypeUint32 => (uint)bits,
                FieldType.TypeSint32 => UnZigZag((uint)bits),
                FieldType.TypeSint64 => UnZigZag(bits),
                _ => (long)bits,
            });
        }
    }
}
