using System.Reflection;

namespace Miravel.App;

/// <summary>Looks methods up by name for the scripts.</summary>
public static class JXScriptAutoBind
{
    private const BindingFlags OwnInstanceMethods =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    /// <summary>The nearest instance method with exactly these parameters, a base type's private ones included.</summary>
    public static MethodInfo? GetMethod(string funcName, Type? type, Type[] paramTypes)
    {
        if (type is null)
            return null;
        return type.GetMethods(OwnInstanceMethods).FirstOrDefault(Fits) ?? GetMethod(funcName, type.BaseType, paramTypes);

        bool Fits(MethodInfo method) =>
            method.Name == funcName && method.GetParameters().Select(p => p.ParameterType).SequenceEqual(paramTypes);
    }
}
