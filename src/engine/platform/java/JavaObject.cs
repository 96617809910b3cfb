using System.Globalization;
using System.Reflection;

namespace Miravel.Engine;

/// <summary>A handle on an object or a class of the phone's Java side. Every failure is a <see cref="JavaException"/>.</summary>
public sealed class JavaObject
{
    private const BindingFlags Members = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    private readonly JavaBridge _bridge;
    private readonly object _standIn;

    private JavaObject(JavaBridge bridge, object standIn)
    {
        _bridge = bridge;
        _standIn = standIn;
    }

    /// <summary>The activity that hosts the game.</summary>
    public static JavaObject Activity => Class(JavaBridge.PlayerClass).Field<JavaObject>("currentActivity");

    /// <summary>A handle whose calls and fields are the static ones of the named class.</summary>
    public static JavaObject Class(string name)
    {
        var bridge = World.Current.Service<JavaBridge>();
        return new JavaObject(bridge, bridge.Find(name));
    }

    public static JavaObject New(string className, params object?[] arguments) =>
        Class(className).Call<JavaObject>("New", arguments);

    /// <summary>Calls a method. The result is null, a text, a number, a bool or another <see cref="JavaObject"/>.</summary>
    public object? Call(string method, params object?[]? arguments)
    {
        arguments ??= [];
        _bridge.Announce(method, arguments);
        foreach (var candidate in _standIn.GetType().GetMethods(Members))
        {
            if (candidate.Name != method || Fit(arguments, candidate.GetParameters()) is not { } fitted)
                continue;

            try
            {
                return Wrap(candidate.Invoke(_standIn, BindingFlags.DoNotWrapExceptions, null, fitted, null));
            }
            catch (Exception error) when (error is not JavaException)
            {
                throw new JavaException($"{this}.{method} failed: {error.Message}", error);
            }
        }

        // The types only: the values may be secret.
        var types = string.Join(", ", arguments.Select(argument => argument?.GetType().Name ?? "null"));
        throw new JavaException($"java.lang.NoSuchMethodError: {this}.{method}({types})");
    }

    public T Call<T>(string method, params object?[]? arguments) => Expect<T>(Call(method, arguments), method);

    public object? Field(string name) => _standIn.GetType().GetProperty(name, Members) is { } field
        ? Wrap(field.GetValue(_standIn))
        : throw new JavaException($"java.lang.NoSuchFieldError: {this}.{name}");

    public T Field<T>(string name) => Expect<T>(Field(name), name);

    public override string ToString() => _standIn.GetType().Name;

    private static object?[]? Fit(object?[] arguments, ParameterInfo[] parameters)
    {
        if (arguments.Length != parameters.Length)
            return null;

        var fitted = new object?[arguments.Length];
        for (var i = 0; i < fitted.Length; i++)
        {
            if (!TryFit(arguments[i], parameters[i].ParameterType, out fitted[i]))
                return null;
        }

        return fitted;
    }

    // Scripts have no say in the width of their numbers, so a number fits any numeric parameter that can hold it.
    private static bool TryFit(object? argument, Type type, out object? fitted)
    {
        fitted = argument;
        if (argument is null)
            return !type.IsValueType;
        if (type.IsInstanceOfType(argument))
            return true;
        if (argument is not (int or long or float or double))
            return false;

        var number = Convert.ToDouble(argument, CultureInfo.InvariantCulture);
        var fits = type == typeof(float)
            || (type == typeof(int) && double.IsInteger(number) && number is >= int.MinValue and <= int.MaxValue)
            || (type == typeof(long) && double.IsInteger(number) && Math.Abs(number) < long.MaxValue);
        if (fits)
            fitted = Convert.ChangeType(argument, type, CultureInfo.InvariantCulture);
        return fits;
    }

    private object? Wrap(object? result) => result is null or string or ValueType ? result : new JavaObject(_bridge, result);

    private T Expect<T>(object? result, string member) => result is T || (result is null && default(T) is null)
        ? (T)result!
        : throw new JavaException($"java.lang.ClassCastException: {this}.{member} gives no {typeof(T).Name}");
}
