/*
 * Sorts a type's own public members by reflection into instance, static and constructor lists,
 * which HostType later merges along the base types and interfaces. The constructor does the work
 * once: Add picks a case for each member, and AddMethod, AddVariable or Accessor wraps it as a
 * candidate or a getter and setter pair. Bodies are given as expression builders that take the
 * receiver, which is null for a static member. Whatever is compilable also passes through Keep,
 * which gathers it in All.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Miravel.Scripting;

/// <summary>
/// Carries either Method, one overload that joins others of its name, or Value, which stands for
/// the name by itself. HostType.Merge looks at the Value of the nearest entry first, and gathers
/// methods when it is null.
/// </summary>
internal sealed record DeclaredMember(string Name, Candidate? Method = null, HostMember? Value = null);

/// <summary>The public members that one type itself declares. Derived types share them, and so their compiled code.</summary>
internal sealed class DeclaredMembers
{
    public const string GetItem = "get_Item", SetItem = "set_Item";

    /// <summary>
    /// DeclaredOnly keeps inherited members out; HostType walks the base types itself, so without
    /// it they would turn up twice.
    /// </summary>
    private const BindingFlags Own =
        BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private readonly HostCatalog _catalog;
    private readonly Type _type;

    public DeclaredMembers(HostCatalog catalog, Type type)
    {
        _catalog = catalog;
        _type = type;
        // Such a type keeps empty lists. An array therefore gets its members from System.Array and
        // its interfaces.
        if (!IsNameable(type) || type.ContainsGenericParameters || type.IsByRefLike)
            return;

        // Reflection promises no order, so sorting by token keeps the order of overloads stable.
        foreach (var member in type.GetMembers(Own).OrderBy(member => member.MetadataToken))
            Add(member);
    }

    public List<DeclaredMember> Instance { get; } = [];

    public List<DeclaredMember> Static { get; } = [];

    public List<Candidate> Constructors { get; } = [];

    /// <summary>Every overload and accessor that can be compiled ahead of its use.</summary>
    public List<Overload> All { get; } = [];

    // A public List of an internal item type is still a List.
    private static bool IsNameable(Type type) =>
        type.IsConstructedGenericType ? IsNameable(type.GetGenericTypeDefinition()) : type.IsVisible && !type.IsArray;

    // An override is reached through the member that it overrides.
    private static bool IsCallable(MethodInfo? method) =>
        method is { IsPublic: true } && method.GetBaseDefinition().DeclaringType == method.DeclaringType
        && !(method.IsStatic && method.IsVirtual) && Carriers.CanCarry(method);

    private void Add(MemberInfo member)
    {
        switch (member)
        {
            case Type nested:
                // Reflection returns a nested type open even when the outer one is closed: under
                // Dictionary<string, int>, Enumerator still needs the outer two arguments, which
                // Closed fills in.
                Static.Add(new DeclaredMember(TypeNames.Bare(nested), Value: HostMember.Constant(nested.Name, Closed(nested))));
                break;
            case ConstructorInfo { IsStatic: false } constructor when !_type.IsAbstract && Carriers.CanCarry(constructor):
                Constructors.Add(Keep(Candidate.For(_catalog, constructor)));
                break;
            // Property and event accessors have special names and arrive through their own cases
            // below; operators have them too but are wanted as methods.
            case MethodInfo method when !method.IsSpecialName || method.Name.StartsWith("op_", StringComparison.Ordinal):
                AddMethod(method.Name, method);
                break;
            case PropertyInfo property when property.GetIndexParameters().Length > 0:
                // The fixed names let HostType find an indexer whatever it is called: string's is
                // named Chars, yet it is listed as get_Item.
                AddMethod(GetItem, property.GetMethod);
                AddMethod(SetItem, property.SetMethod);
                break;
            case PropertyInfo property when IsCallable(property.GetMethod) || IsCallable(property.SetMethod):
                // The guard has found a public accessor, so the array has a first element.
                AddVariable(property, property.PropertyType, property.GetAccessors()[0].IsStatic,
                    IsCallable(property.GetMethod), IsCallable(property.SetMethod));
                break;
            case FieldInfo { IsLiteral: true } constant:
                Static.Add(new DeclaredMember(constant.Name, Value: HostMember.Constant(constant.Name, constant.GetValue(null))));
                break;
            // The special-name test leaves out value__, the instance field that holds an enum's
            // number. Enum members are literals, taken by the case above.
            case FieldInfo { IsSpecialName: false } field when Carriers.CanCarry(field.FieldType):
                AddVariable(field, field.FieldType, field.IsStatic, canRead: true, canWrite: !field.IsInitOnly);
                break;
            case EventInfo happening when IsCallable(happening.AddMethod):
                var isStatic = happening.AddMethod!.IsStatic;
                var getter = Accessor(happening, isStatic, null, (self, _) => Subscriptions(happening, self));
                (isStatic ? Static : Instance).Add(new DeclaredMember(happening.Name, Value: new HostMember(Getter: getter)));
                break;
        }
    }

    // A type nested in a generic one takes its outer type's arguments.
    private Type Closed(Type nested) =>
        _type.IsGenericType && nested.GetGenericArguments().Length == _type.GenericTypeArguments.Length
            ? nested.MakeGenericType(_type.GenericTypeArguments)
            : nested;

    private void AddMethod(string name, MethodInfo? method)
    {
        // A missing accessor is null and fails this test, so a read-only indexer adds get_Item
        // alone.
        if (IsCallable(method))
            (method!.IsStatic ? Static : Instance).Add(new DeclaredMember(name, Keep(Candidate.For(_catalog, method))));
    }

    private void AddVariable(MemberInfo member, Type valueType, bool isStatic, bool canRead, bool canWrite)
    {
        var getter = canRead ? Accessor(member, isStatic, null, (self, _) => Expression.MakeMemberAccess(self, member)) : null;
        // An assignment expression yields the assigned value; the void block discards it, so that
        // a setter returns nothing.
        var setter = canWrite
            ? Accessor(member, isStatic, valueType, (self, values) => Expression.Block(
                typeof(void), Expression.Assign(Expression.MakeMemberAccess(self, member), values[0])))
            : null;
        (isStatic ? Static : Instance).Add(new DeclaredMember(member.Name, Value: new HostMember(null, getter, setter)));
    }

    private MethodGroup Accessor(MemberInfo member, bool isStatic, Type? assigned, OverloadBody body)
    {
        var overload = new Overload(_catalog, member, isStatic ? null : _type, body,
            () => assigned is null ? [] : [new Parameter(_catalog, "value", assigned)]);
        return new MethodGroup($"{TypeNames.Of(_type)}.{member.Name}", [Keep(overload)]);
    }

    private Candidate Keep(Candidate candidate)
    {
        // Other kinds of candidate are still returned to the caller, but stay out of the list of
        // what can be compiled early.
        if (candidate is Overload overload)
            All.Add(overload);
        return candidate;
    }

    private static NewExpression Subscriptions(EventInfo happening, Expression? self)
    {
        var handler = Expression.Parameter(happening.EventHandlerType!);
        var action = typeof(Action<>).MakeGenericType(handler.Type);
        // Both lambdas have the same type, so swapping them would go unnoticed until a script
        // subscribes. Taking the first constructor relies on EventAccess having a single public
        // one. The lambdas capture the receiver, which ties the result to the instance whose event
        // was read.
        return Expression.New(
            typeof(EventAccess<>).MakeGenericType(handler.Type).GetConstructors()[0],
            Expression.Lambda(action, Expression.Call(self, happening.AddMethod!, handler), handler),
            Expression.Lambda(action, Expression.Call(self, happening.RemoveMethod!, handler), handler));
    }
}
