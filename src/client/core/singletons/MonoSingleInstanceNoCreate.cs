namespace Miravel.Core;

/// <summary>The base of a component that a scene or template places; without one there is no instance.</summary>
public abstract class MonoSingleInstanceNoCreate<T> : Behaviour where T : MonoSingleInstanceNoCreate<T>
{
    public static T? Instance => GetInstance();

    public Transform? mTransform { get; private set; }

    public static T? GetInstance() => ComponentSlot<T>.Current.Instance;

    protected override void OnCreated()
    {
        ComponentSlot<T>.Current.Instance = Owner.Get<T>();
        mTransform = Transform;
    }

    /// <summary>Any component of the type empties the slot, whether or not it is the one in it.</summary>
    protected override void OnDestroyed()
    {
        if (Instance is not null)
            OnRelease();
        ComponentSlot<T>.Current.Instance = null;
        mTransform = null;
    }

    protected abstract void OnRelease();
}
