namespace Miravel.Resources;

/// <summary>Loads whose handles a component keeps in a list, to give them back when it is destroyed.</summary>
/// <remarks>Scripts can still call a destroyed owner. Nothing would release what it took then, so it keeps nothing.</remarks>
internal readonly struct OwnedLoads(Component owner, List<ResHander> handles)
{
    public void Keep(ResHander handle)
    {
        if (owner.IsAlive())
            handles.Add(handle);
        else
            handle.GiveBack();
    }

    public T? Load<T>(string name)
        where T : EngineObject
    {
        var handle = ResourceManager.Instance.LoadResource<T>(name);
        Keep(handle);
        return handle._obj;
    }

    public void LoadAsync<T>(string name, Action<T?>? onComplete, int priority = 0, Action<float>? onProgress = null)
        where T : EngineObject
    {
        if (!owner.IsAlive())
            return;

        // Listed first, because the completion may come at once and destroy the owner.
        var handle = new ResHander<T>(name);
        handles.Add(handle);
        ResourceManager.Instance.LoadInto(handle, onComplete, priority, onProgress);
    }

    public void GiveAllBack()
    {
        foreach (var handle in handles)
            handle.GiveBack();
        handles.Clear();
    }
}
