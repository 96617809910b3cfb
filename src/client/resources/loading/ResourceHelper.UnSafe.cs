namespace Miravel.Resources;

// Loads whose handle the caller must release.
public static partial class ResourceHelper
{
    public static ResHander<T> UnSafeLoadResource<T>(string name)
        where T : EngineObject => ResourceManager.Instance.LoadResource<T>(name);

    public static ResHander<T> UnSafeLoadAssetData<T>(string name)
        where T : EngineObject => UnSafeLoadResource<T>(name);

    public static ResHander<Sprite> UnSafeLoadSprite(string name) => UnSafeLoadResource<Sprite>(name);

    public static ResHander<Texture> UnSafeLoadTexture(string name) => UnSafeLoadResource<Texture>(name);

    public static ResHander<Material> UnSafeLoadMat(string name) => UnSafeLoadResource<Material>(name);

    public static ResHander<MotionOverride> UnSafeLoadAOC(string name) => UnSafeLoadResource<MotionOverride>(name);

    public static ResHander<TextData> UnSafeLoadString(string name) => UnSafeLoadResource<TextData>(name);

    public static ResHander<T> UnSafeLoadResourceAsync<T>(
        string name, Action<T?>? onComplete = null, int priority = 0, Action<float>? onProgress = null)
        where T : EngineObject => ResourceManager.Instance.LoadResourceAsync(name, onComplete, priority, onProgress);

    public static ResHander<T> UnSafeLoadScriptableObjectAsync<T>(
        string name, Action<T?>? onComplete = null, int priority = 0, Action<float>? onProgress = null)
        where T : EngineObject => UnSafeLoadResourceAsync(name, onComplete, priority, onProgress);

    public static ResHander<Sprite> UnSafeLoadSpriteAsync(
        string name, Action<Sprite?>? onComplete = null, int priority = 0, Action<float>? onProgress = null) =>
        UnSafeLoadResourceAsync(name, onComplete, priority, onProgress);

    public static ResHander<Texture> UnSafeLoadTextureAsync(
        string name, Action<Texture?>? onComplete = null, int priority = 0, Action<float>? onProgress = null) =>
        UnSafeLoadResourceAsync(name, onComplete, priority, onProgress);

    public static ResHander<Material> UnSafeLoadMatAsync(
        string name, Action<Material?>? onComplete = null, int priority = 0, Action<float>? onProgress = null) =>
        UnSafeLoadResourceAsync(name, onComplete, priority, onProgress);

    public static ResHander<Timeline> UnSafeLoadPlayableAsync(
        string name, Action<Timeline?>? onComplete = null, int priority = 0, Action<float>? onProgress = null) =>
        UnSafeLoadResourceAsync(name, onComplete, priority, onProgress);

    public static ResHander<MotionOverride> UnSafeLoadAOCAsync(
        string name, Action<MotionOverride?>? onComplete = null, int priority = 0, Action<float>? onProgress = null) =>
        UnSafeLoadResourceAsync(name, onComplete, priority, onProgress);

    /// <summary>The completion gets the text, not the asset.</summary>
    public static ResHander<TextData> UnSafeLoadStringAsync(
        string name, Action<string?>? onComplete = null, int priority = 0, Action<float>? onProgress = null) =>
        UnSafeLoadResourceAsync<TextData>(name, asset => onComplete?.Invoke(asset?.Text), priority, onProgress);

    public static void UnSafeReleaseResource(string name) => ResourceManager.Instance.ReleaseResource(name);
}
