using System.Runtime.CompilerServices;

namespace Miravel.Scripting;

/// <summary>Marks the marshallers whose values a member may change in place.</summary>
internal interface IStructMarshaller;

/// <summary>Structs cross as copies. One without references lives inside the script value where the language allows.</summary>
internal sealed class StructMarshaller<T>(HostCatalog catalog) : Marshaller<T>, IStructMarshaller where T : struct
{
    private readonly HostType _described = catalog.Describe(typeof(T));
    private readonly Lazy<RecordReader?> _record = new(() => RecordReader.For(catalog, typeof(T)));

    public override bool IsInstance(ScriptStack stack, int slot) => !Unsafe.IsNullRef(ref Storage(stack, slot));

    public override int Fit(ScriptStack stack, int slot)
    {
        if (IsInstance(stack, slot))
            return Cost.Exact;
        return stack.KindOf(slot) == ValueKind.Table ? _record.Value?.Fit(stack, slot) ?? Cost.NoFit : Cost.NoFit;
    }

    public override T Read(ScriptStack stack, int slot)
    {
        ref var storage = ref Storage(stack, slot);
        return Unsafe.IsNullRef(ref storage) ? (T)_record.Value!.Read(stack, slot) : storage;
    }

    public override bool TryRead(ScriptStack stack, int slot, out T value)
    {
        ref var storage = ref Storage(stack, slot);
        if (Unsafe.IsNullRef(ref storage))
            return base.TryRead(stack, slot, out value);
        value = storage;
        return true;
    }

    public override void Push(ScriptStack stack, T value)
    {
        if (!RuntimeHelpers.IsReferenceOrContainsReferences<T>())
        {
            ref var storage = ref stack.PushInlineStruct(_described, Unsafe.SizeOf<T>());
            if (!Unsafe.IsNullRef(ref storage))
            {
                Unsafe.WriteUnaligned(ref storage, value);
                return;
            }
        }

        stack.PushHost(value);
    }

    /// <summary>Stores what a setter or method made of the script's copy.</summary>
    public void WriteBack(ScriptStack stack, int slot, T value) => Storage(stack, slot) = value;

    private static ref T Storage(ScriptStack stack, int slot)
    {
        ref var inline = ref stack.InlineStruct(slot, typeof(T));
        if (!Unsafe.IsNullRef(ref inline))
            return ref Unsafe.As<byte, T>(ref inline);
        return ref stack.BoxedObject(slot) is { } box and T ? ref Unsafe.Unbox<T>(box) : ref Unsafe.NullRef<T>();
    }
}
