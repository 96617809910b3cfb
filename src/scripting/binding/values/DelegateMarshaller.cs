using System.Linq.Expressions;
using System.Reflection;
using static System.Linq.Expressions.Expression;

namespace Miravel.Scripting;

/// <summary>Gives a script function the shape of a delegate type. Calling the delegate allocates nothing of its own.</summary>
internal sealed class DelegateMarshaller<T>(HostCatalog catalog) : ReferenceMarshaller<T>(catalog) where T : Delegate
{
    private const BindingFlags Internal = BindingFlags.NonPublic | BindingFlags.Instance;

    private static readonly MethodInfo Shape = typeof(T).GetMethod("Invoke")!;
    private static readonly int Arity = Shape.GetParameters().Count(parameter => !parameter.IsOut);
    private static readonly bool CanBeMade = Carriers.CanCarry(Shape);

    private Func<ScriptFunction, T>? _make;

    // Among overloads, the delegate with as many parameters as the function wins; then one that offers more, then fewer.
    protected override int FitScriptValue(ScriptStack stack, int slot, ValueKind kind)
    {
        if (kind != ValueKind.Function || !CanBeMade)
            return Cost.NoFit;
        const int mostParameters = 16;
        var unused = Arity - Math.Min(stack.ArityOf(slot), mostParameters);
        return unused >= 0 ? Cost.Step * unused : Cost.Converted - unused;
    }

    protected override T ReadScriptValue(ScriptStack stack, int slot, ValueKind kind) =>
        ((ScriptFunction)stack.Hold(slot)).InShape(_make ??= Compile());

    private Func<ScriptFunction, T> Compile()
    {
        var function = Expression.Parameter(typeof(ScriptFunction));
        var declared = Shape.GetParameters();
        var parameters = declared.Select(parameter => Expression.Parameter(parameter.ParameterType)).ToArray();
        var entry = Variable(typeof(ScriptEnvironment.Entry));
        var stack = Variable(typeof(ScriptStack));

        var result = Shape.ReturnType == typeof(void) ? null : Variable(Shape.ReturnType);
        var results = parameters.Where((_, index) => declared[index] is { ParameterType.IsByRef: true, IsIn: false })
            .Prepend(result).OfType<ParameterExpression>().ToArray();

        List<Expression> steps =
        [
            Assign(stack, Property(entry, nameof(ScriptEnvironment.Entry.Stack))),
            Arity > 1 ? Call(stack, nameof(ScriptStack.Reserve), null, Constant(Arity)) : Empty(),
            Call(stack, nameof(ScriptStack.PushHeld), null, function),
            .. parameters.Where((_, index) => !declared[index].IsOut).Select(Carriers.Pack)
                .Select(value => Catalog.Marshallers.Of(value.Type).EmitPush(stack, value)),
            Call(stack, nameof(ScriptStack.Call), null, Constant(Arity), Constant(results.Length), Constant(false)),
            .. results.Select((target, index) => Assign(target, ReadResult(stack, target.Type, results.Length - 1 - index))),
            result ?? (Expression)Empty(),
        ];

        var environment = Property(function, typeof(ScriptReference).GetProperty(nameof(ScriptReference.Environment), Internal)!);
        var body = Block(
            result is null ? [entry, stack] : [entry, stack, result],
            Assign(entry, Call(environment, typeof(ScriptEnvironment).GetMethod(nameof(ScriptEnvironment.Enter), Internal)!)),
            TryFinally(Block(steps), Call(entry, nameof(IDisposable.Dispose), null)));
        return Lambda<Func<ScriptFunction, T>>(Lambda<T>(body, parameters), function).Compile();
    }

    private Expression ReadResult(Expression stack, Type type, int belowTop) => Carriers.Unpack(
        Call(Constant(Catalog.Marshallers.Of(Carriers.Of(type))), nameof(Marshaller<int>.ReadResult), null,
            stack, Subtract(Property(stack, nameof(ScriptStack.Top)), Constant(belowTop)),
            Constant($"The result of a {TypeNames.Of(typeof(T))} callback")),
        type);
}
