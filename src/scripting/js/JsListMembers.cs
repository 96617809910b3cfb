using Jint;
using Jint.Native;
using Jint.Native.Object;

namespace Miravel.Scripting;

/// <summary>
/// The members of one shape of host list, as the prototype that all its wrappers share: a wrapper answers its elements and
/// its length itself, and every other name reaches the shape here, with the wrapper as the value it is read from.
/// </summary>
internal sealed class JsListMembers(Engine engine, JsShape shape) : ObjectInstance(engine)
{
    public override JsValue Get(JsValue property, JsValue receiver) =>
        (ListOf(receiver) is { } list ? shape.Get(list, property) : null) ?? base.Get(property, receiver);

    public override bool HasProperty(JsValue property) => shape.Has(property) || base.HasProperty(property);

    // An object made with a host list as its prototype reads the list's members, as it does a host object's.
    private static JsHostList? ListOf(JsValue receiver)
    {
        for (var link = receiver as ObjectInstance; link is not null; link = link.Prototype)
        {
            if (link is JsHostList list)
                return list;
        }

        return null;
    }
}
