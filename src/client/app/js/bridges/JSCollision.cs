using Miravel.Core;

namespace Miravel.App;

/// <summary>Tells scripts when a 3D collision of its object begins and ends.</summary>
public sealed class JSCollision : Behaviour, ICollisionListener
{
    public Action<Contact>? _onCollisionEnter;
    public Action<Contact>? _onCollisionExit;

    public static JSCollision Create(SceneObject go, Action<Contact>? onCollisionEnter, Action<Contact>? onCollisionExit)
    {
        var bridge = JXUtils.RequireComponent<JSCollision>(go);
        (bridge._onCollisionEnter, bridge._onCollisionExit) = (onCollisionEnter, onCollisionExit);
        return bridge;
    }

    void ICollisionListener.OnCollision(ContactPhase phase, Contact contact)
    {
        if (phase != ContactPhase.Stay && contact.Other is not Collider2D)
            (phase == ContactPhase.Enter ? _onCollisionEnter : _onCollisionExit)?.Invoke(contact);
    }
}
