using Acornima;
using Jint;
using Jint.Native;
using Jint.Native.Object;
using Jint.Runtime;

namespace Miravel.Scripting;

/// <summary>
/// The one door from JavaScript into the host, and the translation of failures that pass it in either direction.
/// </summary>
/// <remarks>
/// A catch block runs on top of the frames that threw, so throwing from inside one at every level of a deep recursion would
/// use up the stack. Both directions leave the block first.
/// </remarks>
internal sealed class JsGate(JsStack stack, Engine engine)
{
    /// <summary>A value as text, whatever its toString does.</summary>
    public static string Printable(JsValue value, bool withStack)
    {
        try
        {
            var text = value.IsSymbol() ? value.ToString() : TypeConverter.ToString(value);
            return withStack && value is JsError && value.Get("stack") is JsString trace ? $"{text}\n{trace}" : text;
        }
        catch (JavaScriptException)
        {
            return "a value that cannot be printed";
        }
    }

    /// <summary>Calls the host. No result is undefined, and several come as an array.</summary>
    public JsValue Invoke(HostFunction function, JsValue? self, ReadOnlySpan<JsValue> arguments)
    {
        var top = stack.Top;
        Exception failure;
        try
        {
            if (self is not null)
                stack.Push(self);
            foreach (var argument in arguments)
                stack.Push(argument);
            var results = function.Invoke(stack, top + 1, stack.Top - top);
            var result = results == 1 ? stack[stack.Top] : results == 0 ? JsValue.Undefined : Gather(results);
            stack.Top = top;
            return result;
        }
        catch (Exception caught)
        {
            failure = caught;
        }

        stack.Top = top;
        throw ToScript(function, failure);
    }

    /// <summary>The element of a host array or list; null when the index is out of its range.</summary>
    public JsValue? Element(ListItems items, object list, long index)
    {
        var top = stack.Top;
        Exception failure;
        try
        {
            var element = items.TryPush(stack, list, index) ? stack[stack.Top] : null;
            stack.Top = top;
            return element;
        }
        catch (Exception caught)
        {
            failure = caught;
        }

        stack.Top = top;
        throw ToScript(items.GetItem, failure);
    }

    /// <summary>Stores an element of a host array or list; false when the index is out of range or the value does not fit.</summary>
    public bool SetElement(ListItems items, object list, long index, JsValue value)
    {
        var top = stack.Top;
        stack.Push(value);
        var stored = items.TryWrite(stack, list, index, stack.Top);
        stack.Top = top;
        return stored;
    }

    public JsValue? TryShortcut(HostFunction function, JsShortcut shortcut, JsValue self, ReadOnlySpan<JsValue> arguments)
    {
        Exception failure;
        try
        {
            return shortcut(self, arguments);
        }
        catch (Exception caught)
        {
            failure = caught;
        }

        throw ToScript(function, failure);
    }

    /// <summary>
    /// Runs something in the engine, and turns whatever the script does wrong into a <see cref="ScriptException"/>.
    /// </summary>
    public JsValue Protect<TState>(TState state, Func<TState, JsValue> run)
    {
        Exception failure;
        try
        {
            return run(state);
        }
        catch (Exception caught) when (caught is JintException or ParseErrorException or InsufficientExecutionStackException)
        {
            failure = caught;
        }

        throw ToHost(failure);
    }

    private JsArray Gather(int results) =>
        new(engine, [.. Enumerable.Range(stack.Top - results + 1, results).Select(slot => stack[slot])]);

    private JavaScriptException ToScript(HostFunction function, Exception failure)
    {
        if (failure is ScriptException { Thrown: { } thrown } script && thrown.Environment == stack.Environment)
        {
            var start = Position.From(Math.Max(script.Line, 1), 0);
            return new JavaScriptException((JsValue)thrown.Handle)
                .SetJavaScriptLocation(SourceLocation.From(start, start, script.File));
        }

        var kind = failure is ScriptValueException ? engine.Intrinsics.TypeError : engine.Intrinsics.Error;
        var error = new JavaScriptException(
            kind, failure is ScriptException ? failure.Message : function.Explain(failure), failure);
        if (HostFunction.HostTrace(failure) is ['\n', .. var trace])
            error.Error.AsObject().Set("stack", $"{trace}\n{engine.Advanced.StackTrace}");
        return error;
    }

    private ScriptException ToHost(Exception failure)
    {
        if (failure is ParseErrorException syntax)
            return new ScriptException("SyntaxError: " + syntax.Message)
            { File = syntax.SourceFile ?? "", Line = syntax.LineNumber };
        if (failure is not JavaScriptException error)
            return new ScriptException(failure.Message);

        JintException.TryGetClrException(error, out var cause);
        var (file, line) = (error.Location.SourceFile ?? "", error.Location.Start.Line);
        var text = Printable(error.Error, withStack: false);
        return new ScriptException(line > 0 ? $"{file}:{line}: {text}" : text, cause)
        {
            File = file,
            Line = line,
            ScriptStackTrace = error.JavaScriptStackTrace ?? "",
            Thrown = error.Error is ObjectInstance thrown ? stack.Hold(thrown) : null,
        };
    }
}
