using Jint;
using Jint.Native;
using Jint.Native.Object;
using Jint.Runtime;

namespace Miravel.Scripting;

/// <summary>A host method or accessor as a JavaScript function.</summary>
/// <remarks>The engine lets others derive only from its constructor class, and its ready-made function is slower.</remarks>
internal sealed class JsHostFunction : Constructor
{
    private readonly JsGate _gate;
    private readonly HostFunction _function;
    private readonly JsShortcut? _shortcut;
    private readonly bool _takesSelf;

    public JsHostFunction(Engine engine, JsGate gate, HostFunction function, bool takesSelf) : base(engine, function.Name)
    {
        (_gate, _function, _takesSelf) = (gate, function, takesSelf);
        _shortcut = JsShortcuts.For(function);
        Prototype = engine.Intrinsics.Function.Prototype;
    }

    public JsValue Invoke(JsValue self, ReadOnlySpan<JsValue> arguments) =>
        (_shortcut is null ? null : _gate.TryShortcut(_function, _shortcut, self, arguments))
        ?? _gate.Invoke(_function, _takesSelf ? self : null, arguments);

    public override ObjectInstance Construct(JsValue[] arguments, JsValue newTarget) =>
        throw new JavaScriptException(Engine.Intrinsics.TypeError, $"{_function.Name} is not a constructor");

    protected override JsValue Call(JsValue thisObject, JsValue[] arguments) => Invoke(thisObject, arguments);
}
