using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using static System.Linq.Expressions.Expression;

namespace Miravel.Scripting;

/// <summary>
/// Writes the code of one overload: check and read the arguments, use the member, push the results. Nothing is boxed.
/// </summary>
internal sealed class OverloadCompiler(Marshallers marshallers)
{
    private readonly ParameterExpression _stack = Expression.Parameter(typeof(ScriptStack));
    private readonly ParameterExpression _first = Expression.Parameter(typeof(int));
    private readonly ParameterExpression _count = Expression.Parameter(typeof(int));
    private readonly LabelTarget _return = Label(typeof(int));
    private readonly List<ParameterExpression> _locals = [];
    private readonly List<Expression> _steps = [];

    public StackFunction Compile(Overload overload)
    {
        var parameters = overload.Parameters;
        var selfMarshaller = overload.SelfType is { } selfType ? marshallers.Of(selfType) : null;
        var position = 0;
        var self = selfMarshaller is null ? null : ReadSelf(selfMarshaller, Slot(position++));
        var values = parameters.Select(p => p.IsOut ? Local(Default(p.Marshaller.Type)) : Read(p, Slot(position++))).ToArray();
        _steps.Add(overload.EmitGuard(self));

        var results = new List<Expression>();
        var use = overload.Body(
            self, [.. values.Zip(parameters, (value, parameter) => Carriers.Unpack(value, parameter.DeclaredType))]);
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
        _steps.Add(Label(_return, Constant(results.Count)));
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

    private void Require(Expression condition) => _steps.Add(IfThen(Not(condition), Return(_return, Constant(Overload.Refused))));

    private ParameterExpression ReadSelf(Marshaller marshaller, Expression slot)
    {
        if (marshaller.Type.IsValueType)
        {
            Require(Call(Constant(marshaller), nameof(Marshaller.IsInstance), null, _stack, slot));
            return Local(Call(Constant(marshaller), nameof(Marshaller<int>.Read), null, _stack, slot));
        }

        var self = Local(TypeAs(Call(_stack, nameof(ScriptStack.HostObject), null, slot), marshaller.Type));
        Require(ReferenceNotEqual(self, Constant(null)));
        return self;
    }

    private ParameterExpression Read(Parameter parameter, Expression slot)
    {
        var end = Add(_first, _count);
        Expression Ask(string method, params Type[] types) => Call(Constant(parameter), method, types, _stack, slot, end);
        if (parameter.Spread is { } item)
        {
            Require(LessThan(Ask(nameof(Scripting.Parameter.Fit)), Constant(Cost.NoFit)));
            return Local(Ask(nameof(Scripting.Parameter.ReadSpread), item.Type));
        }

        var type = parameter.Marshaller.Type;
        var value = Local(Default(type));
        Expression read = Call(Constant(parameter.Marshaller), nameof(Marshaller<int>.TryRead), null, _stack, slot, value);
        if (parameter.IsOptional)
        {
            // Metadata may keep an enum's or a nullable's default as the plain number.
            Expression fallback = parameter.DefaultValue is { } given ? Convert(Constant(given), type) : Default(type);
            read = Condition(Ask(nameof(Scripting.Parameter.IsOmitted)), Block(Assign(value, fallback), Constant(true)), read);
        }

        Require(read);
        return value;
    }
}
