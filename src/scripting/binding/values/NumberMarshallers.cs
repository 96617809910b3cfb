using System.Runtime.CompilerServices;

namespace Miravel.Scripting;

/// <summary>Whole numbers. One that has a fraction or is out of range is refused, never cut to fit.</summary>
/// <param name="rank">The type's place in the order of preference among overloads.</param>
internal sealed class IntegerMarshaller<T>(int rank) : Marshaller<T> where T : struct, IBinaryInteger<T>, IMinMaxValue<T>
{
    private static bool IsWide => Unsafe.SizeOf<T>() == sizeof(long);

    public override int Fit(ScriptStack stack, int slot)
    {
        switch (stack.KindOf(slot))
        {
            case ValueKind.Integer:
                var whole = stack.Integer(slot);
                var fits = long.CreateTruncating(T.CreateSaturating(whole)) == whole || (IsWide && stack.IsLua);
                return fits ? rank * Cost.Step : Cost.NoFit;
            case ValueKind.Number:
                return TryExact(stack.Number(slot), out _) ? Cost.Converted + rank : Cost.NoFit;
            case ValueKind.BigInteger:
                var big = stack.BigInteger(slot);
                var inRange = BigInteger.CreateTruncating(T.CreateSaturating(big)) == big;
                return inRange ? (IsWide ? Cost.Exact : Cost.Converted) + rank : Cost.NoFit;
            default:
                return FitPinned(stack, slot);
        }
    }

    public override T Read(ScriptStack stack, int slot) => stack.KindOf(slot) switch
    {
        ValueKind.Integer => T.CreateTruncating(stack.Integer(slot)),
        ValueKind.Number => T.CreateTruncating(stack.Number(slot)),
        ValueKind.BigInteger => T.CreateTruncating(stack.BigInteger(slot)),
        _ => ReadPinned(stack, slot),
    };

    public override bool TryRead(ScriptStack stack, int slot, out T value) =>
        (stack.TryNumber(slot, out var number) && TryExact(number, out value)) || base.TryRead(stack, slot, out value);

    public override void Push(ScriptStack stack, T value)
    {
        if (IsWide)
            stack.PushWideInteger(Int128.CreateTruncating(value));
        else
            stack.PushInteger(long.CreateTruncating(value));
    }

    // Beyond 2^53 a float has already lost digits.
    private static bool TryExact(double number, out T value)
    {
        value = T.CreateSaturating(number);
        return Math.Abs(number) < 1L << 53 && double.CreateTruncating(value) == number;
    }
}

/// <summary>Numbers with a fraction.</summary>
/// <param name="rank">The type's place in the order of preference among overloads.</param>
internal sealed class RealMarshaller<T>(int rank) : Marshaller<T> where T : struct, IFloatingPoint<T>
{
    private const int AfterIntegerTypes = 6;

    public override int Fit(ScriptStack stack, int slot) => stack.KindOf(slot) switch
    {
        ValueKind.Number => rank * Cost.Step,
        ValueKind.Integer => (AfterIntegerTypes + rank) * Cost.Step,
        ValueKind.BigInteger => (2 * Cost.Converted) + rank,
        _ => FitPinned(stack, slot),
    };

    public override T Read(ScriptStack stack, int slot) => stack.KindOf(slot) switch
    {
        ValueKind.Number or ValueKind.Integer => T.CreateChecked(stack.Number(slot)),
        ValueKind.BigInteger => T.CreateChecked(stack.BigInteger(slot)),
        _ => ReadPinned(stack, slot),
    };

    public override bool TryRead(ScriptStack stack, int slot, out T value)
    {
        if (!stack.TryNumber(slot, out var number))
            return base.TryRead(stack, slot, out value);
        value = T.CreateChecked(number);
        return true;
    }

    public override void Push(ScriptStack stack, T value) => stack.PushNumber(double.CreateTruncating(value));
}

/// <summary>
/// Enums are their numbers in a script, so flags combine with the usual operators. A member's name is taken too.
/// </summary>
internal sealed class EnumMarshaller<T, TNumber>(HostCatalog catalog) : Marshaller<T>
    where T : struct, Enum where TNumber : struct
{
    private readonly Marshaller<TNumber> _number = catalog.Marshallers.Of<TNumber>();
    private readonly Dictionary<string, T> _byName = Enum.GetNames<T>().ToDictionary(name => name, Enum.Parse<T>);

    public override int Fit(ScriptStack stack, int slot) => stack.KindOf(slot) switch
    {
        ValueKind.Text => _byName.ContainsKey(stack.Text(slot)) ? Cost.Converted : Cost.NoFit,
        ValueKind.Host => FitPinned(stack, slot),
        _ => _number.Fit(stack, slot) + Cost.Step - 1,
    };

    public override T Read(ScriptStack stack, int slot) => stack.KindOf(slot) switch
    {
        ValueKind.Text => _byName[stack.Text(slot)],
        ValueKind.Host => ReadPinned(stack, slot),
        _ => Unsafe.BitCast<TNumber, T>(_number.Read(stack, slot)),
    };

    public override void Push(ScriptStack stack, T value) => _number.Push(stack, Unsafe.BitCast<T, TNumber>(value));
}
