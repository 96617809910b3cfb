using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using static System.Linq.Expressions.Expression;

namespace Miravel.Scripting;

/// <summary>Writes the code of one overload: read the arguments, use the member, push the results. Nothing is boxed.</summary>
internal sealed class OverloadCompiler(Marshallers marshallers)
{
    private const BindingFlags Internal = BindingFlags.NonPublic | BindingFlags.Instance;

    private readonly ParameterExpression _stack = Expression.Parameter(typeof(ScriptStack));
    private readonly ParameterExpression _first = Expression.Parameter(typeof(int));
    private readonly ParameterExpression _count = Expression.Parameter(typeof(int));
    private readonly List<ParameterExpression> _locals = [];
    private readonly List<Expression> _steps = [];

    public StackFunction Compile(Marshaller? selfMarshaller, LifetimeRule? lifetime, Parameter[] parameters, OverloadBody body)
    {
        var position = 0;
        var self = selfMarshaller is null ? null : Local(selfMarshaller.EmitRead(_stack, Slot(position++)));
        var values = parameters.Select(p => Local(p.IsOut ? Default(p.Marshaller.Type) : Read(p, Slot(position++)))).ToArray();
        if (lifetime is not null)
            _steps.Add(Call(Constant(lifetime), typeof(LifetimeRule).GetMethod(nameof(LifetimeRule.Check), Internal)!, self!));

        var results = new List<Expression>();
        var use = body(self, [.. values.Zip(parameters, (value, parameter) => Carriers.Unpack(value, parameter.DeclaredType))]);
        if (use.Type == typeof(void))
            _steps.Add(use);
        else
            results.Add(Local(Carriers.Pack(use)));

        if (use is not MemberExpression && IsMutableStruct(selfMarshaller))
            _steps.Add(Call(Constant(selfMarshaller), nameof(StructMarshaller<int>.WriteBack), null, _stack, _first, self!));

        results.AddRange(values.Where((_, index) => parameters[index].IsReturned));
        if (results.Count > 1)
            _steps.Add(Call(_stack, nameof(ScriptStack.Reserve), null, Constant(results.Count)));
        _steps.AddRange(results.Select(result => marshallers.Of(result.Type).EmitPush(_stack, result)));
        _steps.Add(Constant(results.Count));
        return Lambda<StackFunction>(Block(_locals, _steps), _stack, _first, _count).Compile();
    }

    private static bool IsMutableStruct(Marshaller? marshaller) =>
        marshaller is IStructMarshaller && !marshaller.Type.IsDefined(typeof(IsReadOnlyAttribute));

    private BinaryExpression Slot(int position) => Add(_first, Constant(position));

    private ParameterExpression Local(Expression value)
    {
        var local = Variable(value.Type);
        _locals.Add(local);
        _steps.Add(Assign(local, value));
        return local;
    }

    private Expression Read(Parameter parameter, Expression slot)
    {
        var end = Add(_first, _count);
        if (parameter.Spread is { } item)
            return Call(Constant(parameter), nameof(Scripting.Parameter.ReadSpread), [item.Type], _stack, slot, end);

        var read = parameter.Marshaller.EmitRead(_stack, slot);
        if (!parameter.IsOptional)
            return read;

        // Metadata may keep an enum's or a nullable's default as the plain number.
        Expression fallback = parameter.DefaultValue is { } value ? Convert(Constant(value), read.Type) : Default(read.Type);
        return Condition(Call(Constant(parameter), nameof(Scripting.Parameter.IsOmitted), null, _stack, slot, end), fallback, read);
    }
}
