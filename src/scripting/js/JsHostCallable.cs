using Jint;
using Jint.Native;
using Jint.Native.Object;

namespace Miravel.Scripting;

/// <summary>A host type or delegate as a JavaScript function, which works with or without <c>new</c>.</summary>
internal sealed class JsHostCallable : Constructor, IJsHostValue
{
    private readonly JsShape _shape;

    public JsHostCallable(Engine engine, JsShape shape, object target) : base(engine, shape.Name)
    {
        _shape = shape;
        Target = target;
        Prototype = engine.Intrinsics.Function.Prototype;
    }

    public object Target { get; }

    public override JsValue Get(JsValue property, JsValue receiver) => _shape.Get(this, property) ?? base.Get(property, receiver);

    public override bool Set(JsValue property, JsValue value, JsValue receiver) =>
        property.IsSymbol() ? base.Set(property, value, receiver) : _shape.Set(this, property, value);

    public override bool HasProperty(JsValue property) => _shape.Has(property) || base.HasProperty(property);

    public override ObjectInstance Construct(JsValue[] arguments, JsValue newTarget)
    {
        if (!ReferenceEquals(newTarget, this))
            throw _shape.TypeError($"A script class cannot extend {_shape.Name}");
        return _shape.Call(this, arguments) as ObjectInstance ?? throw _shape.TypeError($"{_shape.Name} is not a constructor");
    }

    protected override JsValue Call(JsValue thisObject, JsValue[] arguments) => _shape.Call(this, arguments);
}
