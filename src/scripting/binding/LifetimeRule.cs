using System.Reflection;

namespace Miravel.Scripting;

/// <summary>Names a family of objects that can be destroyed. Scripts cannot make one out of a table.</summary>
/// <param name="BaseType">The family's base class.</param>
/// <param name="IsAlive">Whether one of them still exists.</param>
/// <param name="NeedsLiveObject">Whether using this instance member of a destroyed object is a script error.</param>
public sealed record LifetimeRule(Type BaseType, Func<object, bool> IsAlive, Func<MemberInfo, bool> NeedsLiveObject)
{
    internal static MethodInfo CheckMethod { get; } =
        typeof(LifetimeRule).GetMethod(nameof(Check), BindingFlags.NonPublic | BindingFlags.Instance)!;

    internal bool Guards(MemberInfo member) => BaseType.IsAssignableFrom(member.DeclaringType) && NeedsLiveObject(member);

    private void Check(object target)
    {
        if (!IsAlive(target))
            throw new ScriptValueException($"the {TypeNames.Of(target.GetType())} has been destroyed");
    }
}
