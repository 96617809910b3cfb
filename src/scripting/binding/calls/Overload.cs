using System.Linq.Expressions;
using System.Reflection;

namespace Miravel.Scripting;

/// <summary>The use of a member, given its object (null for a static one) and a value for each parameter.</summary>
internal delegate Expression OverloadBody(Expression? self, Expression[] values);

/// <summary>One method, constructor or accessor, compiled at its first use into code that works straight on the stack.</summary>
internal sealed class Overload(
    HostCatalog catalog, MemberInfo member, Type? selfType, OverloadBody body, Func<Parameter[]> describeParameters) : Candidate
{
    private Parameter[] _parameters = [];
    private Parameter[]? _passed;
    private Marshaller? _self;
    private int _mostArguments;
    private StackFunction? _compiled;

    /// <summary>Added to every fit, so that a plainer overload wins a tie.</summary>
    public int Handicap { get; init; }

    public override bool HasSelf => selfType is not null;

    public override string Signature => string.Join(", ", Passed.AsEnumerable());

    private Parameter[] Passed => _passed ?? Describe();

    public override int Fit(ScriptStack stack, int first, int count, out Overload? overload)
    {
        overload = this;
        var passed = Passed;
        var end = first + count;
        if (count > _mostArguments || (_self is not null && (count == 0 || !_self.IsInstance(stack, first++))))
            return Cost.NoFit;

        var total = Handicap;
        for (var index = 0; index < passed.Length && total < Cost.NoFit; index++)
            total += passed[index].Fit(stack, first + index, end);
        return total;
    }

    public override bool AcceptsSelf(ScriptStack stack, int slot) => _self?.IsInstance(stack, slot) == true;

    /// <summary>Runs it with arguments that are known to fit.</summary>
    public int Invoke(ScriptStack stack, int first, int count) => (_compiled ?? Prepare())(stack, first, count);

    public StackFunction Prepare()
    {
        if (_passed is null)
            Describe();
        var lifetime = _self is not null && catalog.Lifetime?.Guards(member) == true ? catalog.Lifetime : null;
        return _compiled ??= new OverloadCompiler(catalog.Marshallers).Compile(_self, lifetime, _parameters, body);
    }

    private Parameter[] Describe()
    {
        _self = selfType is null ? null : catalog.Marshallers.Of(selfType);
        _parameters = describeParameters();
        _passed = [.. _parameters.Where(parameter => !parameter.IsOut)];
        _mostArguments = _passed is [.., { Spread: not null }] ? int.MaxValue : _passed.Length + (HasSelf ? 1 : 0);
        return _passed;
    }
}
