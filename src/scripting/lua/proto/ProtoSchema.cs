using Google.Protobuf.Reflection;

namespace Miravel.Scripting;

/// <summary>The message and enum types loaded so far, by full name. A later load adds to them and replaces namesakes.</summary>
internal sealed class ProtoSchema
{
    private readonly Dictionary<string, ProtoMessage> _messages = [];
    private readonly Dictionary<string, EnumDescriptorProto> _enums = [];

    /// <summary>Takes what <c>protoc --descriptor_set_out</c> writes. Nothing is added unless all of it is sound.</summary>
    public void Load(byte[] descriptorSet)
    {
        var loaded = new ProtoSchema();
        try
        {
            var set = FileDescriptorSet.Serializer.Deserialize<FileDescriptorSet>(descriptorSet.AsSpan());
            foreach (var file in set.Files)
            {
                if (file.Syntax is not (null or "" or "proto2" or "proto3"))
                    throw new InvalidDataException($"{file.Name} is neither proto2 nor proto3.");
                loaded.Add(string.IsNullOrEmpty(file.Package) ? "" : file.Package + ".", file.MessageTypes, file.EnumTypes, file);
            }

            if (set.Files.Count == 0)
                throw new InvalidDataException("It describes no file.");
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            // The serialiser reports damaged input through half a dozen unrelated exception types.
            throw new InvalidDataException($"The bytes are not a usable descriptor set: {failure.Message}", failure);
        }

        foreach (var (name, message) in loaded._messages)
            _messages[name] = message;
        foreach (var (name, values) in loaded._enums)
            _enums[name] = values;
    }

    public ProtoMessage Message(string name) =>
        _messages.GetValueOrDefault(name) ?? throw new ScriptValueException($"no message type '{name}' has been loaded");

    /// <summary>The number of an enum's member, or of its first member when no name is given.</summary>
    public int EnumValue(string type, string? member)
    {
        var values = _enums.GetValueOrDefault(type) ?? throw new ScriptValueException($"no enum type '{type}' has been loaded");
        return values.Values.Find(value => member is null || value.Name == member)?.Number
            ?? throw new ScriptValueException($"{type} has no member '{member}'");
    }

    /// <summary>The entry type of a map field; null for any other field.</summary>
    public ProtoMessage? MapEntry(ProtoField field) =>
        field is { IsRepeated: true, IsMessage: true } && Message(field.TypeName) is { IsMapEntry: true } entry ? entry : null;

    private void Add(string prefix, List<DescriptorProto> messages, List<EnumDescriptorProto> enums, FileDescriptorProto file)
    {
        foreach (var values in enums)
            _enums[prefix + values.Name] = values;
        foreach (var message in messages)
        {
            _messages[prefix + message.Name] = new ProtoMessage(prefix + message.Name, message, file.Syntax == "proto3");
            Add($"{prefix}{message.Name}.", message.NestedTypes, message.EnumTypes, file);
        }
    }
}
