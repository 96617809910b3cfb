using System.Linq.Expressions;
using System.Reflection;

namespace Miravel.Scripting;

/// <summary>The use of a member, given its object (null for a static one) and a value for each parameter.</summary>
internal delegate Expression OverloadBody(Expression? self, Expression[] values);

/// <summary>One method, constructor or accessor, compiled at its first use into code that works straight on the stack.</summary>
internal sealed class Overload(
    HostCatalog catalog, MemberInfo member, Type? selfType, OverloadBody body, Func<Parameter[]> describeParameters) : Candidate
{
    /// <summary>What <see cref="Invoke"/> answers, without having used the member, when the arguments do not fit.</summary>
    public const int Refused = -1;

    private Parameter[]? _passed;
    private Marshaller? _self;
    private int _fewestArguments, _mostArguments;
    private StackFunction? _compiled;

    /// <summary>Added to every fit, so that a plainer overload wins a tie.</summary>
    public int Handicap { get; init; }

    public Type? SelfType => selfType;

    public Parameter[] Parameters => field ??= describeParameters();

    public OverloadBody Body => body;

    public override bool HasSelf => selfType is not null;

    public override string Signature => string.Join(", ", Passed.AsEnumerable());

    private Parameter[] Passed => _passed ?? Describe();

    public override int Fit(ScriptStack stack, int first, int count, out Overload? overload)
    {
        overload = this;
        var passed = Passed;
        var end = first + count;
        if (count < _fewestArguments || count > _mostArguments || _self?.IsInstance(stack, first++) == false)
            return Cost.NoFit;

        var total = Handicap;
        for (var index = 0; index < passed.Length && total < Cost.NoFit; index++)
            total += passed[index].Fit(stack, first + index, end);
        return total;
    }

    public override bool AcceptsSelf(ScriptStack stack, int slot) => catalog.Marshallers.Of(selfType!).IsInstance(stack, slot);

    public int Invoke(ScriptStack stack, int first, int count)
    {
        var compiled = _compiled ?? Prepare();
        return count >= _fewestArguments && count <= _mostArguments ? compiled(stack, first, count) : Refused;
    }

    public StackFunction Prepare()
    {
        _passed ??= Describe();
        return _compiled ??= new OverloadCompiler(catalog.Marshallers).Compile(this);
    }

    /// <summary>The check, where the member needs one, that its object has not been destroyed.</summary>
    public Expression EmitGuard(Expression? self) => self is not null && catalog.Lifetime?.Guards(member) == true
        ? Expression.Call(Expression.Constant(catalog.Lifetime), LifetimeRule.CheckMethod, self)
        : Expression.Empty();

    private Parameter[] Describe()
    {
        _self = selfType is null ? null : catalog.Marshallers.Of(selfType);
        _passed = [.. Parameters.Where(parameter => !parameter.IsOut)];
        var selves = HasSelf ? 1 : 0;
        _fewestArguments = selves
            + Array.FindLastIndex(_passed, parameter => parameter is { IsOptional: false, Spread: null }) + 1;
        _mostArguments = _passed is [.., { Spread: not null }] ? int.MaxValue : selves + _passed.Length;
        return _passed;
    }
}
