namespace Miravel.Core;

/// <summary>The registry of component singletons, by name.</summary>
public static class InstanceManager
{
    private static Registry Shared => World.Current.Service<Registry>();

    public static void Register(InterfaceInstance instance)
    {
        if (instance.IsNeedRegister)
            Shared.s_dic[instance.GetName()] = instance;
    }

    public static void Unregister(InterfaceInstance instance)
    {
        if (!Shared.s_releasing && instance.IsNeedRegister)
            Shared.s_dic.Remove(instance.GetName());
    }

    /// <summary>For the end of the program: nothing can be unregistered afterwards.</summary>
    public static void ReleaseAllInstance()
    {
        Shared.s_releasing = true;
        // A copy, because releasing one singleton may create another.
        foreach (var instance in Shared.s_dic.Values.ToArray())
            instance.Release();
        Shared.s_dic.Clear();
    }

    private sealed class Registry
    {
        public readonly Dictionary<string, InterfaceInstance> s_dic = [];
        public bool s_releasing;
    }
}
