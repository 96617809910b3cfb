using Jint;
using Jint.Native;
using Jint.Native.Object;

namespace Miravel.Scripting;

/// <summary>A host object, struct or namespace as a JavaScript object.</summary>
internal sealed class JsHostObject(Engine engine, JsShape shape, object target) : ObjectInstance(engine), IJsHostValue
{
    public object Target => target;

    public override JsValue Get(JsValue property, JsValue receiver) => shape.Get(this, property) ?? base.Get(property, receiver);

    public override bool Set(JsValue property, JsValue value, JsValue receiver) =>
        property.IsSymbol() ? base.Set(property, value, receiver) : shape.Set(this, property, value);

    public override bool HasProperty(JsValue property) => shape.Has(property) || base.HasProperty(property);
}
