namespace Miravel.Core;

/// <summary>The base of a component that is made on first use and kept across scenes until its own release destroys it.</summary>
public abstract class MonoSingleInstanceDontDestroy<T> : Behaviour, InterfaceInstance
    where T : MonoSingleInstanceDontDestroy<T>, new()
{
    public static T Instance => GetInstance();

    /// <summary>The transform of the object made on first use; null for an instance that was placed in a scene.</summary>
    public static Transform? sTransform => Slot.MadeTransform;

    /// <summary>The instance if there is one, without making it.</summary>
    internal static T? Existing => Slot.Instance;

    public virtual bool IsNeedRegister => true;

    /// <summary>A release clears this when its object is to go only at the end of the frame.</summary>
    protected static T? s_instance { get => Slot.Instance; set => Slot.Instance = value; }

    private static ComponentSlot<T> Slot => ComponentSlot<T>.Current;

    public static T GetInstance()
    {
        if (Slot.Instance is { } existing)
            return existing;
        var owner = new SceneObject(typeof(T).Name);
        Slot.MadeTransform = owner.Transform;
        var made = owner.Add<T>();
        if (!made.IsAlive())
            Log.Info("s_instance is null   type = " + typeof(T).Name);
        return made;
    }

    public virtual string GetName() => Slot.Name;

    public abstract void Release();

    protected sealed override void OnCreated()
    {
        (Slot.Instance, Slot.Name) = ((T)this, Owner.Name);
        InstanceManager.Register(this);
        Owner.KeepAcrossScenes();
        OnAwake();
    }

    protected virtual void OnAwake()
    {
    }
}
