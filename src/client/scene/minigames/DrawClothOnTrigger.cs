namespace Miravel.Scene;

/// <summary>Tells the scripts when another collider enters or leaves its trigger.</summary>
public sealed class DrawClothOnTrigger : Behaviour, ITriggerListener
{
    public Action? OnTrigger;
    public Action? OnTriggerOut;

    void ITriggerListener.OnOverlap(ContactPhase phase, Collider other)
    {
        if (phase == ContactPhase.Enter)
            OnTrigger?.Invoke();
        else if (phase == ContactPhase.Exit)
            OnTriggerOut?.Invoke();
    }
}
