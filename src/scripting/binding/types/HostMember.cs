namespace Miravel.Scripting;

/// <summary>What one name on a host value stands for: a method, or something to read and perhaps assign.</summary>
internal sealed record HostMember(HostFunction? Method = null, HostFunction? Getter = null, HostFunction? Setter = null)
{
    /// <summary>Whether the getter always gives the same value, so that a bridge may keep it.</summary>
    public bool IsConstant { get; private init; }

    public static HostMember Constant(string name, object? value) => new(Getter: new BuiltInFunction(name, (stack, _, _) =>
    {
        stack.Environment.Catalog.Marshallers.PushAny(stack, value);
        return 1;
    }))
    { IsConstant = true };
}
