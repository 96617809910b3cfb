/*
 * Turns an overload whose parameters and result are plain into a delegate compiled from an
 * expression tree, so that a call takes and returns JsValues directly. The tree tests the argument
 * count, converts each argument with a TryRead and looks up the target; only if all of that
 * succeeds does it run the guard and the body. Since nothing of the member has run before then, a
 * null answer lets the caller start over with the general binding. The helpers are found by name
 * through reflection.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jint;
using Jint.Native;
using static System.Linq.Expressions.Expression;

namespace Miravel.Scripting;

/// <summary>
/// Uses a member with the engine's values as they are; answers null, having done nothing, if one is not as expected.
/// </summary>
internal delegate JsValue? JsShortcut(JsValue? self, ReadOnlySpan<JsValue> arguments);

/// <summary>
/// Compiles members that deal only in numbers, booleans and strings past the stack, which costs a third of such a call.
/// Anything out of the ordinary, errors included, is left to the general binding.
/// </summary>
internal static class JsShortcuts
{
    private static readonly Type[] PlainTypes = [typeof(double), typeof(float), typeof(int), typeof(bool), typeof(string)];
    /// <summary>
    /// A null is stored too, so an overload that cannot be compiled is not examined again on each
    /// call.
    /// </summary>
    private static readonly ConditionalWeakTable<Overload, JsShortcut?> Compiled = [];

    /// <summary>Whether values of the type are among those that the shortcuts convert themselves.</summary>
    public static bool IsPlain(Type type) => PlainTypes.Contains(type);

    /// <summary>A value of a plain type as the engine's own, converted as the general binding does.</summary>
    public static JsValue BoxPlain<T>(T value) =>
        typeof(T) == typeof(double) ? Box(Unsafe.As<T, double>(ref value))
        : typeof(T) == typeof(float) ? Box(Unsafe.As<T, float>(ref value))
        : typeof(T) == typeof(int) ? Box(Unsafe.As<T, int>(ref value))
        : typeof(T) == typeof(bool) ? Box(Unsafe.As<T, bool>(ref value))
        : typeof(T) == typeof(string) ? Box(Unsafe.As<T, string?>(ref value))
        : throw new ArgumentException($"{typeof(T)} is not a plain type.");

    public static JsShortcut? For(HostFunction function) =>
        function is MethodGroup { Only: { } overload } ? Compiled.GetOrAdd(overload, Compile) : null;

    private static JsShortcut? Compile(Overload overload)
    {
        // TypeAs below cannot unbox to a plain value type, so struct receivers are refused here.
        // Parameter types must match exactly: long or double? is not plain.
        if (overload.SelfType?.IsValueType == true || !overload.Parameters.All(p => IsPlain(p.DeclaredType)))
            return null;

        var self = overload.SelfType is { } type ? Variable(type) : null;
        var values = overload.Parameters.Select(parameter => Variable(parameter.DeclaredType)).ToArray();
        var use = overload.Body(self, values);
        if (use.Type != typeof(void) && !IsPlain(use.Type))
            return null;

        var (receiver, arguments) = (Expression.Parameter(typeof(JsValue)), Expression.Parameter(typeof(ReadOnlySpan<JsValue>)));
        // The count comes first and AndAlso stops at the first false, so At never reads past the
        // end: one argument for two parameters fails at 1 == 2. Each TryRead fills its variable
        // through the out parameter.
        var fits = values
            .Select((value, index) => Own(nameof(TryRead), Own(nameof(At), arguments, Constant(index)), value))
            .Aggregate<Expression, Expression>(Equal(Property(arguments, "Length"), Constant(values.Length)), AndAlso);
        if (self is not null)
            fits = AndAlso(
                fits, ReferenceNotEqual(Assign(self, TypeAs(Own(nameof(TargetOf), receiver), self.Type)), Constant(null)));

        // A void member must still answer Undefined, since null would tell the caller that nothing
        // was done.
        var result =
            use.Type == typeof(void) ? Block(use, Field(null, typeof(JsValue), nameof(JsValue.Undefined))) : Own(nameof(Box), use);
        var body = Condition(fits, Block(overload.EmitGuard(self), result), Constant(null, typeof(JsValue)));
        return Lambda<JsShortcut>(Block(self is null ? values : [self, .. values], body), receiver, arguments).Compile();
    }

    /// <summary>
    /// The last parameter tells the TryRead and Box overloads apart. Both sides go through
    /// Carriers.Of because an out double parameter has the type double&amp; while the variable has
    /// double. Single throws unless exactly one method fits.
    /// </summary>
    private static Expression Own(string name, params Expression[] arguments) => Call(
        typeof(JsShortcuts).GetMethods(BindingFlags.NonPublic | BindingFlags.Static).Single(method =>
            method.Name == name && Carriers.Of(method.GetParameters()[^1].ParameterType) == Carriers.Of(arguments[^1].Type)),
        arguments);

    private static JsValue At(ReadOnlySpan<JsValue> arguments, int index) => arguments[index];

    private static object? TargetOf(JsValue? self) => (self as IJsHostValue)?.Target;

    private static bool TryRead(JsValue given, out double value)
    {
        value = given is JsNumber ? given.AsNumber() : 0;
        return given is JsNumber;
    }

    private static bool TryRead(JsValue given, out float value)
    {
        value = given is JsNumber ? (float)given.AsNumber() : 0;
        return given is JsNumber;
    }

    private static bool TryRead(JsValue given, out int value)
    {
        // A value that is no number leaves number at 0 and takes 1 here, so the comparison fails.
        // 2.5 becomes 2 and fails as well, as do NaN and anything outside int's range; 3.0 passes.
        value = TryRead(given, out double number) ? (int)number : 1;
        return value == number;
    }

    private static bool TryRead(JsValue given, out bool value)
    {
        value = given is JsBoolean && given.AsBoolean();
        return given is JsBoolean;
    }

    private static bool TryRead(JsValue given, out string? value) => (value = (given as JsString)?.ToString()) is not null;

    private static JsValue Box(double value) => JsNumber.Create(value);

    private static JsValue Box(float value) => JsNumber.Create((double)value);

    private static JsValue Box(int value) => JsNumber.Create(value);

    private static JsValue Box(bool value) => value ? JsBoolean.True : JsBoolean.False;

    /// <summary>
    /// A null string becomes JavaScript's null, not a C# null, which would mean a refused call.
    /// </summary>
    private static JsValue Box(string? value) => value is null ? JsValue.Null : value;
}
