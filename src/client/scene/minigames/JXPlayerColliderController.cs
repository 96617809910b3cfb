/*
 * Routes each contact or trigger overlap with a 2D collider to the one delegate field that matches
 * its phase, passing the other collider's object; fields are read at every event, so a newly set
 * listener counts from the next one.
 */
using Miravel.Engine;

namespace Zelko;

/// <summary>Hands the 2D contacts of its object to the module's scripts, with the other object of each.</summary>
public sealed class JXPlayerColliderController : Behaviour, ICollisionListener, ITriggerListener
{
    public delegate void OnCollisionDelegate(SceneObject other);

    public delegate void OnTriggerDelegate(SceneObject other);

    public OnCollisionDelegate? onCollisionEnter;
    public OnCollisionDelegate? onCollisionStay;
    public OnCollisionDelegate? onCollisionExit;
    public OnTriggerDelegate? onTriggerEnter;
    public OnTriggerDelegate? onTriggerStay;
    public OnTriggerDelegate? onTriggerExit;

    void ICollisionListener.OnCollision(ContactPhase phase, Contact contact)
    {
        // The type test also fails on null, so a contact without a 2D collider ends here, before
        // its owner is read.
        if (contact.Other is not Collider2D other)
            return;
        var listener = phase switch
        {
            ContactPhase.Enter => onCollisionEnter,
            ContactPhase.Stay => onCollisionStay,
            _ => onCollisionExit,
        };
        listener?.Invoke(other.Owner);
    }

    void ITriggerListener.OnOverlap(ContactPhase phase, Collider other)
    {
        if (other is not Collider2D)
            return;
        // Whatever is neither Enter nor Stay falls to the exit listener, so a further phase would
        // be reported as an exit.
        var listener = phase switch
        {
            ContactPhase.Enter => onTriggerEnter,
            ContactPhase.Stay => onTriggerStay,
            _ => onTriggerExit,
        };
        listener?.Invoke(other.Owner);
    }
}
