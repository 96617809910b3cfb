using Jint;
using Jint.Native;
using Jint.Native.Object;

namespace Miravel.Scripting;

/// <summary>
/// A host array or list as a JavaScript object. Jint reads the elements and the length of an array-like object straight
/// by number, where any other object gets each number key as text first, which a loop over a host list would make anew
/// for every element. Every read and write goes to the host's storage; members, an index past the end and every other
/// name are the shape's, which the wrapper inherits.
/// </summary>
internal sealed class JsHostList : ArrayLikeObject, IJsHostValue
{
    private readonly JsShape _shape;
    private readonly ListItems _items;

    public JsHostList(Engine engine, JsShape shape, ListItems items, object target) : base(engine)
    {
        (_shape, _items, Target) = (shape, items, target);
        Prototype = shape.Members;
    }

    public object Target { get; }

    public override uint Length => (uint)_items.Count(Target);

    // False sends the read to the prototype, where the general indexer reports the index as it always has.
    public override bool TryGetIndex(uint index, out JsValue value) =>
        (value = _shape.Element(_items, Target, index)!) is not null;

    protected override bool HasIndex(uint index) => index < Length;

    public override bool Set(JsValue property, JsValue value, JsValue receiver) =>
        property.IsSymbol() ? base.Set(property, value, receiver) : _shape.Set(this, property, value);
}
