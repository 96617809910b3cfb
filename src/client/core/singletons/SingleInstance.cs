namespace Miravel.Core;

/// <summary>The base of a plain class that has one object, made on first use. A disposable one ends with the world.</summary>
public abstract class SingleInstance<T> : InterfaceInstance where T : SingleInstance<T>, new()
{
    public static T Instance => GetInstance();

    /// <summary>The instance if there is one, without making it.</summary>
    internal static T? Existing => Shared.s_instance;

    public virtual bool IsNeedRegister => true;

    private static Slot Shared => World.Current.Service<Slot>();

    public static T GetInstance()
    {
        var slot = Shared;
        if (slot.s_instance is { } existing)
            return existing;
        lock (slot)
        {
            slot.s_name = typeof(T).Name;
            return slot.s_instance ??= new T();
        }
    }

    public virtual string GetName() => Shared.s_name;

    /// <summary>Drops the instance, so that the next use makes a new one.</summary>
    public virtual void Release()
    {
        Log.Info("-------------Release----- " + Shared.s_name);
        OnReleaseAll();
        Shared.s_instance = null;
    }

    public virtual void OnReleaseAll()
    {
    }

    private sealed class Slot : IDisposable
    {
        public volatile T? s_instance;
        public string s_name = "";

        public void Dispose() => (s_instance as IDisposable)?.Dispose();
    }
}
