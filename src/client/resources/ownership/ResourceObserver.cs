namespace Miravel.Resources;

/// <summary>
/// Holds an instance's reference on its template, and on all that is loaded through it, until the instance is destroyed.
/// </summary>
public sealed partial class ResourceObserver : Behaviour
{
    /// <summary>The template's name, and the instance itself.</summary>
    public ResHander? ResourceHander;

    [Saved] private List<ResHander> _resourceList = [];

    private OwnedLoads Loads => new(this, _resourceList);

    /// <summary>Clears a template's observer, so that a copy inherits nothing.</summary>
    public void Init()
    {
        if (ResourceHander is not null)
            (ResourceHander._name, ResourceHander.obj) = ("", null);
        _resourceList.Clear();
    }

    /// <summary>Takes over the duty to release the handle.</summary>
    public void AddHander(ResHander handle) => Loads.Keep(handle);

    public T? LoadResource<T>(string name)
        where T : EngineObject => Loads.Load<T>(name);

    /// <summary>The completion never comes if the instance is destroyed first.</summary>
    public void LoadResourceAsync<T>(
        string name, Action<T?>? onComplete = null, int priority = 0, Action<float>? onProgress = null)
        where T : EngineObject => Loads.LoadAsync(name, onComplete, priority, onProgress);

    public SoundClip? LoadAudioClip(string name) => LoadResource<SoundClip>(name);

    public Sprite? LoadSprite(string name) => LoadResource<Sprite>(name);

    public Texture? LoadTexture(string name) => LoadResource<Texture>(name);

    public Material? LoadMat(string name) => LoadResource<Material>(name);

    public string? LoadString(string name) => LoadResource<TextData>(name)?.Text;

    public void LoadSpriteAsync(
        string name, Action<Sprite?>? onComplete = null, int priority = 0, Action<float>? onProgress = null) =>
        LoadResourceAsync(name, onComplete, priority, onProgress);

    public void LoadTextureAsync(
        string name, Action<Texture?>? onComplete = null, int priority = 0, Action<float>? onProgress = null) =>
        LoadResourceAsync(name, onComplete, priority, onProgress);

    public void LoadMatAsync(
        string name, Action<Material?>? onComplete = null, int priority = 0, Action<float>? onProgress = null) =>
        LoadResourceAsync(name, onComplete, priority, onProgress);

    public void LoadAOCAsync(
        string name, Action<MotionOverride?>? onComplete = null, int priority = 0, Action<float>? onProgress = null) =>
        LoadResourceAsync(name, onComplete, priority, onProgress);

    public void LoadPlayableAsync(
        string name, Action<Timeline?>? onComplete = null, int priority = 0, Action<float>? onProgress = null) =>
        LoadResourceAsync(name, onComplete, priority, onProgress);

    public void LoadStringAsync(
        string name, Action<string?>? onComplete = null, int priority = 0, Action<float>? onProgress = null) =>
        LoadResourceAsync<TextData>(name, asset => onComplete?.Invoke(asset?.Text), priority, onProgress);

    // Only the handles of a copy hold nothing here. An instance that wakes late, or a pooled one that wakes again, has its own.
    protected override void OnCreated()
    {
        if (ResourceHander is { } own && own.IsValid() && own.IsAB)
            ResourceHelper.AllAssetbundleGoHashSet.Add(Owner);
        foreach (var handle in _resourceList.Prepend(ResourceHander))
        {
            if (handle is { HoldsReference: false })
                handle.AddRefCount();
        }
    }

    protected override void OnRemoved()
    {
        ResourceHelper.AllAssetbundleGoHashSet.Remove(Owner);
        ResourceHander?.GiveBack();
        Loads.GiveAllBack();
    }
}
