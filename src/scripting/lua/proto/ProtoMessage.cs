using Google.Protobuf.Reflection;

namespace Miravel.Scripting;

/// <summary>One message type.</summary>
internal sealed class ProtoMessage
{
    public ProtoMessage(string name, DescriptorProto descriptor, bool isProto3)
    {
        Name = name;
        Fields = [.. descriptor.Fields.OrderBy(field => field.Number).Select(field => new ProtoField(name, field, isProto3))];
        ByNumber = Fields.ToDictionary(field => field.Number);
        IsMapEntry = descriptor.Options?.MapEntry == true && Fields.Length == 2;
    }

    public string Name { get; }

    /// <summary>In the order of their numbers, which is the order on the wire.</summary>
    public ProtoField[] Fields { get; }

    public Dictionary<int, ProtoField> ByNumber { get; }

    public bool IsMapEntry { get; }
}
