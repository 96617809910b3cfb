namespace Miravel.Scripting;

/// <summary>Works out a generic method's type arguments from the values that a script passes.</summary>
internal static class TypeInference
{
    /// <summary>The type that a value suggests; null for one that says nothing, such as nil or a table.</summary>
    public static Type? NaturalType(ScriptStack stack, int slot) => stack.KindOf(slot) switch
    {
        ValueKind.Boolean => typeof(bool),
        ValueKind.Integer => stack.Integer(slot) is >= int.MinValue and <= int.MaxValue ? typeof(int) : typeof(long),
        ValueKind.BigInteger => typeof(long),
        ValueKind.Number => typeof(double),
        ValueKind.Text => typeof(string),
        ValueKind.Bytes => typeof(byte[]),
        ValueKind.Host => stack.HostObject(slot)!.GetType(),
        _ => null,
    };

    /// <summary>Notes in <paramref name="found"/> what each type parameter of <paramref name="pattern"/> stands for.</summary>
    public static void Unify(Type pattern, Type given, Type?[] found)
    {
        if (pattern.IsGenericMethodParameter)
        {
            ref var known = ref found[pattern.GenericParameterPosition];
            if (known is null || given.IsAssignableFrom(known) || (known == typeof(int) && given == typeof(double)))
                known = given;
        }
        else if (pattern.IsArray)
        {
            Unify(pattern.GetElementType()!, given.GetElementType() ?? given, found);
        }
        else if (pattern.IsGenericType && Instantiation(given, pattern.GetGenericTypeDefinition()) is { } match)
        {
            foreach (var (inner, actual) in pattern.GetGenericArguments().Zip(match.GetGenericArguments()))
                Unify(inner, actual, found);
        }
    }

    /// <summary>Whether a parameter of that type, which may mention type parameters, could take the given type.</summary>
    public static bool CanAccept(Type pattern, Type given)
    {
        if (!pattern.ContainsGenericParameters)
            return pattern.IsAssignableFrom(given);
        if (pattern.IsGenericParameter)
            return pattern.GetGenericParameterConstraints().All(constraint => CanAccept(constraint, given));
        return pattern.IsArray ? given.IsArray : Instantiation(given, pattern.GetGenericTypeDefinition()) is not null;
    }

    /// <summary>The form of a generic definition that the type is, derives from or implements.</summary>
    public static Type? Instantiation(Type type, Type definition)
    {
        bool Matches(Type candidate) => candidate.IsGenericType && candidate.GetGenericTypeDefinition() == definition;
        for (var ancestor = type; ancestor is not null; ancestor = ancestor.BaseType)
        {
            if (Matches(ancestor))
                return ancestor;
        }

        return type.GetInterfaces().FirstOrDefault(Matches);
    }
}
