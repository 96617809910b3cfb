namespace Miravel.Scene;

/// <summary>Tells the scripts the name of each object that enters or leaves the trigger beside it.</summary>
public sealed class ExColliderChecker : Behaviour, ITriggerListener
{
    /// <summary>(true on entering, false on leaving; the other object's name).</summary>
    [NotSaved] public Action<bool, string>? onTrigger;

    public void Release() => onTrigger = null;

    void ITriggerListener.OnOverlap(ContactPhase phase, Collider other)
    {
        if (phase != ContactPhase.Stay)
            onTrigger?.Invoke(phase == ContactPhase.Enter, other.Owner.Name);
    }
}
