using System.Reflection;

namespace Miravel.Scripting;

/// <summary>
/// Builds a struct or a plain-data class from a table. A key is a member's name, or that name with a small first letter;
/// members without a key keep their defaults, and other keys are ignored.
/// </summary>
internal sealed class RecordReader
{
    private readonly Type _type;
    private readonly ConstructorInfo? _constructor;
    private readonly Field[] _arguments, _members, _all;

    private RecordReader(Type type, ConstructorInfo? constructor, Field[] arguments, Field[] members) =>
        (_type, _constructor, _arguments, _members, _all) = (type, constructor, arguments, members, [.. arguments, .. members]);

    /// <summary>Null for a type that is not plain data.</summary>
    public static RecordReader? For(HostCatalog catalog, Type type)
    {
        if (type.IsAbstract || type.IsAssignableTo(typeof(IDisposable)) || type.IsAssignableTo(catalog.Lifetime?.BaseType))
            return null;

        var variables = type.GetMembers(BindingFlags.Public | BindingFlags.Instance);
        var members = variables.Select(member => Writable(catalog, member)).OfType<Field>().ToArray();
        if (members.Length > 0 && (type.IsValueType || type.GetConstructor([]) is not null))
            return new RecordReader(type, null, [], members);

        // Otherwise a constructor will do whose parameters are all named after members, as a positional record's are.
        string? MemberNamed(ParameterInfo parameter) => variables.FirstOrDefault(member =>
            member is FieldInfo or PropertyInfo && member.Name.Equals(parameter.Name, StringComparison.OrdinalIgnoreCase))?.Name;
        var constructor = type.GetConstructors()
            .Where(candidate => candidate.GetParameters() is { Length: > 0 } parameters && parameters.All(parameter =>
                MemberNamed(parameter) is not null && Carriers.Of(parameter.ParameterType) == parameter.ParameterType))
            .MaxBy(candidate => candidate.GetParameters().Length);
        if (constructor is null || !Carriers.CanCarry(constructor))
            return null;

        Field[] arguments =
        [
            .. constructor.GetParameters().Select(parameter =>
                new Field(catalog, MemberNamed(parameter)!, parameter.ParameterType)
            {
                Fallback = parameter.HasDefaultValue ? parameter.DefaultValue : null,
            }),
        ];
        return new RecordReader(type, constructor, arguments, [.. members.ExceptBy(arguments.Select(a => a.Name), m => m.Name)]);
    }

    /// <summary>
    /// The type that takes the most keys and misses the fewest fits best. A table with only foreign keys is refused.
    /// </summary>
    public int Fit(ScriptStack stack, int slot)
    {
        using var level = stack.Nest();
        var (top, present) = (stack.Top, 0);
        foreach (var field in _all)
        {
            present += field.TryPush(stack, slot) ? 1 : 0;
            stack.Top = top;
        }

        if (present == 0)
        {
            stack.PushKeys(slot);
            if (stack.ListLength(stack.Top) > 0)
                return Cost.NoFit;
        }

        return Math.Clamp((2 * Cost.Converted) - (Cost.Step * present) + (_all.Length - present), Cost.Step, Cost.AsObject - 1);
    }

    public object Read(ScriptStack stack, int slot)
    {
        var record = _constructor is null
            ? Activator.CreateInstance(_type)!
            : _constructor.Invoke(BindingFlags.DoNotWrapExceptions, null,
                [.. _arguments.Select(argument => argument.TryRead(stack, slot, out var value) ? value : argument.Fallback)],
                null);
        foreach (var member in _members)
        {
            if (member.TryRead(stack, slot, out var value))
                member.Assign!(record, value);
        }

        return record;
    }

    private static Field? Writable(HostCatalog catalog, MemberInfo member) => member switch
    {
        FieldInfo { IsInitOnly: false } field when IsPlain(field.FieldType) =>
            new Field(catalog, field.Name, field.FieldType) { Assign = field.SetValue },
        PropertyInfo property when IsPlain(property.PropertyType) && property.GetIndexParameters().Length == 0 =>
            property.SetMethod is { IsPublic: true } setter
                ? new Field(catalog, property.Name, property.PropertyType)
                {
                    Assign = (record, value) => setter.Invoke(record, BindingFlags.DoNotWrapExceptions, null, [value], null),
                }
                : null,
        _ => null,
    };

    private static bool IsPlain(Type type) => Carriers.CanCarry(type) && Carriers.Of(type) == type;

    private sealed class Field(HostCatalog catalog, string name, Type type)
    {
        private readonly string _smallName = char.ToLowerInvariant(name[0]) + name[1..];
        private readonly string _label = $"field '{name}'";

        public string Name => name;

        public Action<object, object?>? Assign { get; init; }

        public object? Fallback { get; init; }

        public bool TryPush(ScriptStack stack, int table)
        {
            stack.PushField(table, name);
            if (stack.KindOf(stack.Top) == ValueKind.Nil && _smallName != name)
                stack.PushField(table, _smallName);
            return stack.KindOf(stack.Top) != ValueKind.Nil;
        }

        public bool TryRead(ScriptStack stack, int table, out object? value)
        {
            using var level = stack.Nest();
            var present = TryPush(stack, table);
            value = present ? catalog.Marshallers.Of(type).ReadBoxed(stack, stack.Top, _label) : null;
            return present;
        }
    }
}
