using System.Reflection;

namespace Miravel.Scripting;

/// <summary>A generic method. A script names the type arguments before the others, or leaves them to be inferred.</summary>
internal sealed class GenericOverload(HostCatalog catalog, MethodInfo method, bool asExtension) : Candidate
{
    private const int MostClues = 4;

    private readonly Dictionary<Clues, Overload?> _named = [], _inferred = [];
    private readonly Type[] _typeParameters = method.GetGenericArguments();

    public override bool HasSelf => asExtension || !method.IsStatic;

    public override string Signature => string.Join(", ", _typeParameters.Select(type => "type " + type.Name).Concat(
        Passed().Skip(asExtension ? 1 : 0).Select(parameter => $"{TypeNames.Of(parameter.ParameterType)} {parameter.Name}")));

    /// <summary>The parameters that mention a type parameter, each with its place among a script's arguments.</summary>
    private (int Position, Type Type)[] Open => field ??=
    [
        .. Passed().Select((parameter, index) => (index + (method.IsStatic ? 0 : 1), Type: Carriers.Of(parameter.ParameterType)))
            .Where(parameter => parameter.Type.ContainsGenericParameters).Take(MostClues),
    ];

    public override int Fit(ScriptStack stack, int first, int count, out Overload? overload)
    {
        overload = null;
        var cost = WithNamedTypes(stack, first, count)?.Fit(stack, first, count, out overload) ?? Cost.NoFit;
        return cost < Cost.NoFit ? cost : WithInferredTypes(stack, first, count)?.Fit(stack, first, count, out overload) ?? cost;
    }

    public override bool AcceptsSelf(ScriptStack stack, int slot) => stack.HostObject(slot) is { } self and not Type
        && (asExtension || method.DeclaringType!.IsInstanceOfType(self));

    private IEnumerable<ParameterInfo> Passed() => method.GetParameters().Where(parameter => !parameter.IsOut);

    private Overload? WithNamedTypes(ScriptStack stack, int first, int count)
    {
        var skipped = HasSelf ? 1 : 0;
        if (_typeParameters.Length > Math.Min(MostClues, count - skipped))
            return null;

        var clues = default(Clues);
        for (var index = 0; index < _typeParameters.Length; index++)
        {
            if (stack.HostObject(first + skipped + index) is not Type named)
                return null;
            clues = clues.With(index, named);
        }

        if (!_named.TryGetValue(clues, out var overload))
            _named[clues] = overload = TryClose(clues.ToArray()[.._typeParameters.Length]!, _typeParameters.Length);
        return overload;
    }

    private Overload? WithInferredTypes(ScriptStack stack, int first, int count)
    {
        var open = Open;
        if (open.Length == 0)
            return null;

        var clues = default(Clues);
        for (var index = 0; index < open.Length && open[index].Position < count; index++)
            clues = clues.With(index, TypeInference.NaturalType(stack, first + open[index].Position));

        if (!_inferred.TryGetValue(clues, out var overload))
            _inferred[clues] = overload = Infer(clues);
        return overload;
    }

    private Overload? Infer(Clues clues)
    {
        var found = new Type?[_typeParameters.Length];
        foreach (var (parameter, given) in Open.Zip(clues.ToArray()))
        {
            if (given is not null)
                TypeInference.Unify(parameter.Type, given, found);
        }

        return TryClose([.. found.Select(type => type ?? typeof(object))], namedTypes: 0);
    }

    private Overload? TryClose(Type[] arguments, int namedTypes)
    {
        try
        {
            var closed = method.MakeGenericMethod(arguments);
            return closed.ContainsGenericParameters ? null : Close(catalog, closed, asExtension, namedTypes);
        }
        catch (ArgumentException)
        {
            // Reflection has no other way to ask whether the constraints hold. The answer is kept.
            return null;
        }
    }

    /// <summary>The types that decide which closed method is meant, as a key that needs no allocation.</summary>
    private readonly record struct Clues(Type? A, Type? B, Type? C, Type? D)
    {
        public Clues With(int index, Type? type) => index switch
        {
            0 => this with { A = type },
            1 => this with { B = type },
            2 => this with { C = type },
            _ => this with { D = type },
        };

        public Type?[] ToArray() => [A, B, C, D];
    }
}
