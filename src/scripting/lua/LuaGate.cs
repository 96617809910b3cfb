using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using static Miravel.Scripting.LuaNative;

namespace Miravel.Scripting;

/// <summary>The one door from Lua into the host, and the translation of failures that pass it in either direction.</summary>
internal sealed unsafe partial class LuaGate
{
    private readonly LuaStack _stack;
    private readonly List<HostFunction> _functions = [];
    private readonly Dictionary<HostFunction, int> _numbers = [];
    private GCHandle<LuaGate> _self;

    // Lua errors are text, so the exception behind the latest one waits here in case no script catches it.
    private (string Text, Exception Cause)? _lastFailure;

    public LuaGate(LuaStack stack)
    {
        _stack = stack;
        _self = new GCHandle<LuaGate>(this);
        ExtraSpace(stack.State) = GCHandle<LuaGate>.ToIntPtr(_self);
    }

    public void PushFunction(HostFunction? function)
    {
        if (function is null)
        {
            _stack.PushNil();
            return;
        }

        _stack.PushInteger(NumberOf(function));
        lua_pushcclosure(_stack.State, &OnCall, 1);
    }

    /// <summary>Pushes a host function that keeps the top <paramref name="upvalues"/> values, which it pops.</summary>
    public void PushClosure(HostFunction function, int upvalues)
    {
        _stack.PushInteger(NumberOf(function));
        lua_rotate(_stack.State, -upvalues - 1, 1);
        lua_pushcclosure(_stack.State, &OnCall, upvalues + 1);
    }

    /// <summary>The number under which Lua closures reach a host function.</summary>
    public int NumberOf(HostFunction function)
    {
        if (_numbers.TryAdd(function, _functions.Count))
            _functions.Add(function);
        return _numbers[function];
    }

    public HostFunction FunctionAt(long number) => _functions[(int)number];

    /// <summary>Pops what a failed call or compilation left, and makes the exception for it.</summary>
    public ScriptException TakeError()
    {
        var error = _stack.Top;
        string message, trace = "";
        ScriptReference? thrown = null;
        if (_stack.KindOf(error) == ValueKind.Table)
        {
            for (var index = 0; index < 3; index++)
                _stack.PushItem(error, index);
            (message, trace) = (_stack.Text(error + 1), _stack.Text(error + 2));
            thrown = _stack.KindOf(error + 3) == ValueKind.Table ? _stack.Hold(error + 3) : null;
        }
        else
        {
            message = _stack.Text(error);
        }

        _stack.Top = error - 1;
        var cause = _lastFailure is var (text, exception) && message.EndsWith(text, StringComparison.Ordinal) ? exception : null;
        _lastFailure = null;

        // An error that only passed through the host keeps the place where it began.
        if (cause is ScriptException { Line: > 0 } inner)
        {
            return new ScriptException(message, inner.InnerException)
            { File = inner.File, Line = inner.Line, ScriptStackTrace = inner.ScriptStackTrace, Thrown = thrown };
        }

        var place = Place().Match(message.Split('\n')[0] + "\n" + trace);
        return new ScriptException(message, cause)
        {
            File = place.Groups["file"].Value,
            Line = place.Success ? int.Parse(place.Groups["line"].Value, CultureInfo.InvariantCulture) : 0,
            ScriptStackTrace = trace,
            Thrown = thrown,
        };
    }

    public void Free()
    {
        _self.Dispose();
        _lastFailure = null;
    }

    // Lua keeps one pointer for the embedder just before each coroutine's state, and copies it into new coroutines.
    private static ref nint ExtraSpace(nint state) => ref ((nint*)state)[-1];

    [UnmanagedCallersOnly]
    private static int OnCall(nint state) => GCHandle<LuaGate>.FromIntPtr(ExtraSpace(state)).Target.Dispatch(state);

    private int Dispatch(nint state)
    {
        var stack = _stack;
        var caller = stack.State;
        stack.State = state;
        var function = _functions[(int)lua_tointegerx(state, FirstUpvalue, null)];
        var results = 0;
        // A refused allocation would unwind over this frame.
        var enforced = stack.Memory.IsEnforced;
        stack.Memory.IsEnforced = false;
        try
        {
            if (stack.Environment.Watch.IsOverdue)
                throw _overdue ?? Overdue(state);
            results = function.Invoke(stack, 1, lua_gettop(state));
        }
        catch (Exception failure)
        {
            RaiseOnReturn(function, failure);
        }

        stack.Memory.IsEnforced = enforced;
        stack.State = caller;
        return results;
    }

    // Leaves a to-be-closed value on the stack. Lua closes it once this call has returned and no managed frame is in the
    // way, and its __close raises the error. So a call that succeeds pays for no wrapper.
    private void RaiseOnReturn(HostFunction function, Exception failure)
    {
        const int errorKey = 1, addPlaceKey = 2, raiser = 1;
        var script = failure as ScriptException;
        var text = script?.Message ?? function.Explain(failure) + HostFunction.HostTrace(failure);
        _lastFailure = (text, failure);

        _stack.Top = 0;
        _stack.PushRegistered(_stack.Prelude.Raiser);
        if (script?.Thrown is { } thrown && thrown.Environment == _stack.Environment)
            _stack.PushHeld(thrown);
        else
            _stack.PushText(text);
        lua_rawseti(_stack.State, raiser, errorKey);
        _stack.PushBoolean(script is null or { Line: 0, Thrown: null });
        lua_rawseti(_stack.State, raiser, addPlaceKey);
        lua_toclose(_stack.State, raiser);
    }

    [GeneratedRegex(@"^\t?(?!\[bridge\])(?<file>[^\t\n:]+):(?<line>[0-9]{1,9}):", RegexOptions.Multiline)]
    private static partial Regex Place();
}
