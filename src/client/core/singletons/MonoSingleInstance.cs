namespace Miravel.Core;

/// <summary>
/// The base of a component that is made on first use and ends with its scene. The one that woke last is the instance.
/// </summary>
public abstract class MonoSingleInstance<T> : Behaviour, InterfaceInstance where T : MonoSingleInstance<T>, new()
{
    public static string s_name { get => Slot.Name; set => Slot.Name = value; }

    public static T Instance => GetInstance();

    /// <summary>The instance if there is one, without making it.</summary>
    internal static T? Existing => Slot.Instance;

    public virtual bool IsNeedRegister => true;

    private static ComponentSlot<T> Slot => ComponentSlot<T>.Current;

    public static T GetInstance() => Slot.Instance ??= new SceneObject(typeof(T).Name).Add<T>();

    public virtual string GetName() => s_name;

    /// <summary>Destroys the instance's whole object at once.</summary>
    public virtual void Release()
    {
        if (Slot.Instance is null)
            return;
        InstanceManager.Unregister(this);
        OnRelease();
        Slot.Instance?.Owner.DestroyNow();
        Slot.Instance = null;
    }

    protected sealed override void OnCreated()
    {
        (Slot.Instance, Slot.Name) = ((T)this, Owner.Name);
        InstanceManager.Register(this);
        OnAwake();
    }

    protected virtual void OnAwake()
    {
    }

    protected virtual void OnRelease()
    {
    }
}
