namespace Zelko;

/// <summary>Tells scripts of its object's 2D trigger contacts. Each callback gets the other object.</summary>
public sealed class JXPlayerMonoCtrl : Behaviour, ITriggerListener
{
    public Action<SceneObject>? onTriggerEnter2D;
    public Action<SceneObject>? onTriggerStay2D;
    public Action<SceneObject>? onTriggerExit2D;

    void ITriggerListener.OnOverlap(ContactPhase phase, Collider other)
    {
        var callback = phase switch
        {
            ContactPhase.Enter => onTriggerEnter2D,
            ContactPhase.Stay => onTriggerStay2D,
            _ => onTriggerExit2D,
        };
        if (other is Collider2D)
            callback?.Invoke(other.Owner);
    }
}
