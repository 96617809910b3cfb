using System.Text;
using Google.Protobuf.Reflection;
using FieldType = Google.Protobuf.Reflection.FieldDescriptorProto.Type;

namespace Miravel.Scripting;

internal enum WireKind { Varint, Fixed64, Delimited, GroupStart, GroupEnd, Fixed32 }

/// <summary>One field of a message type, with the rules of its file's syntax already applied.</summary>
internal sealed class ProtoField(string owner, FieldDescriptorProto descriptor, bool isProto3)
{
    public string FullName { get; } = $"{owner}.{descriptor.Name}";

    /// <summary>The field's key in a Lua table.</summary>
    public byte[] Key { get; } = Encoding.UTF8.GetBytes(descriptor.Name);

    public int Number { get; } = descriptor.Number;

    public FieldType Type { get; } = descriptor.type;

    /// <summary>The full name of its message or enum type.</summary>
    public string TypeName { get; } = descriptor.TypeName.TrimStart('.');

    public bool IsRepeated { get; } = descriptor.label == FieldDescriptorProto.Label.LabelRepeated;

    public bool IsRequired { get; } = descriptor.label == FieldDescriptorProto.Label.LabelRequired;

    public int? Oneof { get; } = descriptor.ShouldSerializeOneofIndex() ? descriptor.OneofIndex : null;

    public string? DefaultText { get; } = descriptor.ShouldSerializeDefaultValue() ? descriptor.DefaultValue : null;

    public bool IsMessage => Type is FieldType.TypeMessage or FieldType.TypeGroup;

    public bool CanBePacked => IsRepeated && Wire is WireKind.Varint or WireKind.Fixed32 or WireKind.Fixed64;

    public bool IsPacked =>
        CanBePacked && (descriptor.Options?.ShouldSerializePacked() == true ? descriptor.Options.Packed : isProto3);

    /// <summary>A plain proto3 field has no presence: its zero value is not written.</summary>
    public bool OmitsZero => isProto3 && !IsRepeated && !IsMessage && Oneof is null;

    public WireKind Wire => Type switch
    {
        FieldType.TypeDouble or FieldType.TypeFixed64 or FieldType.TypeSfixed64 => WireKind.Fixed64,
        FieldType.TypeFloat or FieldType.TypeFixed32 or FieldType.TypeSfixed32 => WireKind.Fixed32,
        FieldType.TypeString or FieldType.TypeBytes or FieldType.TypeMessage => WireKind.Delimited,
        FieldType.TypeGroup => WireKind.GroupStart,
        _ => WireKind.Varint,
    };
}
