/*
 * Walks a Lua table by the fields of its message type and appends each value to one WireWriter.
 * WriteFields checks presence, oneofs and stray keys, WriteField picks the map, list or single
 * form, and WriteTagged writes one tagged value, going back to WriteFields for nested messages.
 * Values are read from stack slots, and each loop resets the stack top so that the next value
 * lands in the same slot. Input that does not fit ends the encoding with a ScriptValueException.
 */
using FieldType = Google.Protobuf.Reflection.FieldDescriptorProto.Type;

namespace Miravel.Scripting;

/// <summary>
/// Writes one table as a message. Only the table's own entries count, so the defaults of a decoded one stay unsent.
/// </summary>
internal sealed class ProtoEncoder(LuaStack stack, ProtoSchema schema)
{
    /// <summary>
    /// Never emptied, so an encoder serves one message: a second Encode would return the first
    /// one's bytes as well.
    /// </summary>
    private readonly WireWriter _wire = new();

    public ReadOnlySpan<byte> Encode(ProtoMessage message, int table)
    {
        WriteFields(message, table, message.Name);
        return _wire.Written;
    }

    private void WriteFields(ProtoMessage message, int table, string what)
    {
        Expect(stack.KindOf(table) == ValueKind.Table, table, what, "a table");
        using var level = stack.Nest();
        // The slot that each field's value is pushed to; resetting the top below it after every
        // field keeps it the same for all.
        var value = stack.Top + 1;
        var present = 0;
        HashSet<int>? chosen = null;
        foreach (var field in message.Fields)
        {
            if (stack.TryPushOwnField(table, field.Key))
            {
                // The set holds oneof indexes, so the second member found with the same index is
                // refused. It is created only when a oneof member is present.
                if (field.Oneof is { } oneof && !(chosen ??= []).Add(oneof))
                    throw new ScriptValueException($"{field.FullName} is set together with another field of its oneof");
                present++;
                WriteField(field, value);
            }
            else if (field.IsRequired)
            {
                throw new ScriptValueException($"{field.FullName} is required");
            }

            stack.Top = value - 1;
        }

        RefuseStrayKeys(message, table, present);
    }

    // A misspelt key would otherwise be dropped without a word.
    private void RefuseStrayKeys(ProtoMessage message, int table, int known)
    {
        stack.PushKeys(table);
        var keys = stack.Top;
        var count = stack.ListLength(keys);
        // Each field found accounts for one key, so names are compared only if keys are left over:
        // three keys with two known fields start the search, two keys with two do not.
        for (var index = 0; count > known && index < count; index++, stack.Top = keys)
        {
            stack.PushItem(keys, index);
            var name = stack.KindOf(keys + 1) == ValueKind.Text ? stack.Text(keys + 1) : stack.Describe(keys + 1);
            if (!message.Fields.Any(field => field.FullName == $"{message.Name}.{name}"))
                throw new ScriptValueException($"{message.Name} has no field '{name}'");
        }
    }

    private void WriteField(ProtoField field, int slot)
    {
        // Maps come first because a map field is also a repeated one. A zero that is left out has
        // still been read, so a value of the wrong kind fails here too. The double -0.0 has its
        // sign bit set and is therefore written.
        if (schema.MapEntry(field) is { } entry)
            WriteMap(field, entry, slot);
        else if (field.IsRepeated)
            WriteList(field, slot);
        else if (!field.OmitsZero || (field.Wire == WireKind.Delimited ? Text(field, slot).Length > 0 : Bits(field, slot) != 0))
            WriteTagged(field, slot);
    }

    private void WriteList(ProtoField field, int list)
    {
        var count = stack.KindOf(list) == ValueKind.Table ? stack.ListLength(list) : -1;
        Expect(count >= 0, list, field.FullName, "a list");
        // An empty list writes nothing, not even a tag. Packed values share one tag and length: 1,
        // 2 and 300 as int32 in field 4 give 22 04 01 02 AC 02.
        var packed = field.IsPacked && count > 0;
        if (packed)
            _wire.Tag(field.Number, WireKind.Delimited);

        var start = _wire.Length;
        for (var index = 0; index < count; index++, stack.Top = list)
        {
            stack.PushItem(list, index);
            if (packed)
                _wire.Bits(Bits(field, list + 1), field.Wire);
            else
                WriteTagged(field, list + 1);
        }

        if (packed)
            _wire.Delimit(start);
    }

    private void WriteMap(ProtoField field, ProtoMessage entry, int map)
    {
        Expect(stack.KindOf(map) == ValueKind.Table, map, field.FullName, "a table");
        stack.PushKeys(map);
        var keys = stack.Top;
        for (int index = 0, count = stack.ListLength(keys); index < count; index++, stack.Top = keys)
        {
            // Each pair is a small message with key and value as its two fields, ordered by
            // number. Both go through WriteTagged, so a zero or empty one is written too.
            _wire.Tag(field.Number, WireKind.Delimited);
            var start = _wire.Length;
            stack.PushItem(keys, index);
            WriteTagged(entry.Fields[0], keys + 1);
            // Replaces the key in its slot with the value found under it, which is why both writes
            // read the same slot.
            stack.GetField(map);
            WriteTagged(entry.Fields[1], keys + 1);
            _wire.Delimit(start);
        }
    }

    private void WriteTagged(ProtoField field, int slot)
    {
        _wire.Tag(field.Number, field.Wire);
        // The length is unknown until the contents are written, so Delimit puts it in afterwards.
        // Inner messages are delimited first, and the outer length thus counts their prefixes. A
        // group has no length and is closed by an end tag.
        var start = _wire.Length;
        if (field.IsMessage)
            WriteFields(schema.Message(field.TypeName), slot, field.FullName);
        else if (field.Wire == WireKind.Delimited)
            _wire.Raw(Text(field, slot));
        else
            _wire.Bits(Bits(field, slot), field.Wire);

        if (field.Wire == WireKind.Delimited)
            _wire.Delimit(start);
        else if (field.Wire == WireKind.GroupStart)
            _wire.Tag(field.Number, WireKind.GroupEnd);
    }

    private ReadOnlySpan<byte> Text(ProtoField field, int slot)
    {
        Expect(stack.KindOf(slot) == ValueKind.Text, slot, field.FullName, "a string");
        return stack.Span(slot);
    }

    private ulong Bits(ProtoField field, int slot)
    {
        T Read<T>() => stack.Environment.Catalog.Marshallers.Of<T>().ReadChecked(stack, slot, field.FullName);
        // Keeps small negative numbers short: 0, -1, 1, -2 become 0, 1, 2, 3.
        static ulong ZigZag(long value) => (ulong)((value << 1) ^ (value >> 63));
        return field.Type switch
        {
            FieldType.TypeBool => Read<bool>() ? 1UL : 0,
            FieldType.TypeDouble => BitConverter.DoubleToUInt64Bits(Read<double>()),
            FieldType.TypeFloat => BitConverter.SingleToUInt32Bits(Read<float>()),
            FieldType.TypeEnum when stack.KindOf(slot) == ValueKind.Text =>
                (ulong)schema.EnumValue(field.TypeName, stack.Text(slot)),
            FieldType.TypeInt32 or FieldType.TypeSfixed32 or FieldType.TypeEnum => (ulong)Read<int>(),
            FieldType.TypeUint32 or FieldType.TypeFixed32 => Read<uint>(),
            FieldType.TypeSint32 => ZigZag(Read<int>()),
            FieldType.TypeSint64 => ZigZag(Read<long>()),
            _ => (ulong)Read<long>(),
        };
    }

    private void Expect(bool holds, int slot, string what, string expected)
    {
        if (!holds)
            throw new ScriptValueException($"{what} should be {expected} but is {stack.Describe(slot)}");
    }
}
