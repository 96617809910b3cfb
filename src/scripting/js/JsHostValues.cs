using System.Runtime.CompilerServices;
using Jint;
using Jint.Native;
using Jint.Native.Object;

namespace Miravel.Scripting;

/// <summary>
/// Host values inside JavaScript. An object and its one wrapper are collected together, once neither side has them.
/// </summary>
internal sealed class JsHostValues(JsStack stack, Engine engine)
{
    private readonly ConditionalWeakTable<object, ObjectInstance> _wrappers = [];
    private readonly Dictionary<HostShape, JsShape> _shapes = [];

    public JsValue Wrap(object value)
    {
        if (value is ValueType)
            return Create(value);
        if (!_wrappers.TryGetValue(value, out var wrapper))
            _wrappers.Add(value, wrapper = Create(value));
        return wrapper;
    }

    /// <summary>Without this, any long-lived host object would keep its wrapper, and so the whole engine, alive.</summary>
    public void Clear() => _wrappers.Clear();

    private ObjectInstance Create(object value)
    {
        var shape = stack.Environment.Catalog.ShapeOf(value);
        if (!_shapes.TryGetValue(shape, out var members))
            _shapes[shape] = members = new JsShape(stack, engine, shape);
        return shape.Call is not null ? new JsHostCallable(engine, members, value)
            : shape.Items is { } items ? new JsHostList(engine, members, items, value)
            : new JsHostObject(engine, members, value);
    }
}
