using System.Linq.Expressions;
using System.Reflection;

namespace Miravel.Scripting;

/// <summary>One declaration among which a call chooses.</summary>
internal abstract class Candidate
{
    /// <summary>Whether the first argument is the object that the script calls the member on.</summary>
    public abstract bool HasSelf { get; }

    /// <summary>The parameters that a script passes, for error messages.</summary>
    public abstract string Signature { get; }

    public static Candidate For(HostCatalog catalog, MethodBase method, bool asExtension = false) =>
        method.IsGenericMethodDefinition
            ? new GenericOverload(catalog, (MethodInfo)method, asExtension)
            : Close(catalog, method, asExtension, namedTypes: 0);

    /// <summary>The <see cref="Cost"/> of converting the arguments, and the overload that would take them.</summary>
    public abstract int Fit(ScriptStack stack, int first, int count, out Overload? overload);

    public abstract bool AcceptsSelf(ScriptStack stack, int slot);

    /// <summary>Binds a method whose types are all known. The script passes <paramref name="namedTypes"/> types first.</summary>
    protected static Overload Close(HostCatalog catalog, MethodBase method, bool asExtension, int namedTypes)
    {
        var selfType = asExtension ? Carriers.Of(method.GetParameters()[0].ParameterType)
            : method is MethodInfo { IsStatic: false } ? method.DeclaringType
            : null;

        Parameter[] Parameters() =>
        [
            .. Enumerable.Repeat(new Parameter(catalog, "type", typeof(Type)), namedTypes),
            .. method.GetParameters().Skip(asExtension ? 1 : 0).Select(parameter => new Parameter(catalog, parameter)),
        ];

        Expression Body(Expression? self, Expression[] values) => method switch
        {
            ConstructorInfo constructor => Expression.New(constructor, values),
            MethodInfo extension when asExtension => Expression.Call(
                extension, [Carriers.Unpack(self!, extension.GetParameters()[0].ParameterType), .. values[namedTypes..]]),
            _ => Expression.Call(self, (MethodInfo)method, values[namedTypes..]),
        };

        return new Overload(catalog, method, selfType, Body, Parameters)
        {
            Handicap = (asExtension ? Cost.Extension : 0) + (method.IsGenericMethod ? Cost.Generic : 0),
        };
    }
}
