namespace Miravel.Engine;

/// <summary>An open package of named, typed assets, which are decoded when first asked for.</summary>
/// <remarks>A reference to an asset of another bundle resolves if that bundle is open when the referring asset is made.</remarks>
public sealed class Bundle
{
    private readonly AssetLibrary _library = AssetLibrary.Current;
    private readonly BundledAsset[] _assets;
    private readonly ILookup<string, BundledAsset> _byName;

    private Bundle(BundleFile file)
    {
        File = file;
        Sources = Array.ConvertAll(file.Index.Sources, entry => new BundledSource(this, entry));
        _assets = [.. Sources.SelectMany(source => source.Entry.Assets.Select((_, slot) => new BundledAsset(source, slot)))];
        _byName = _assets.ToLookup(asset => asset.Entry.Name);
        _library.Add(this);
    }

    public string Name => File.Index.Name;

    public bool IsOpen { get; private set; } = true;

    public IEnumerable<string> AssetNames => _byName.Select(group => group.Key);

    internal BundleFile File { get; }

    internal BundledSource[] Sources { get; }

    /// <summary>
    /// Opens a bundle in memory, and keeps the array. Null, with a logged error, when the bytes are no whole bundle.
    /// </summary>
    /// <param name="origin">Where the bytes came from, for the error.</param>
    public static Bundle? Open(byte[] bytes, string origin = "in memory") => Adopt(origin, () => BundleFile.Open(bytes));

    /// <summary>
    /// Opens a bundle that starts <paramref name="offset"/> bytes into a file, and reads from the file as needed.
    /// </summary>
    public static Bundle? Open(string path, long offset = 0) => Adopt(path, () => BundleFile.Open(path, offset));

    /// <inheritdoc cref="Open(byte[], string)"/>
    public static BundleRequest OpenAsync(byte[] bytes, string origin = "in memory") => new(origin, () => BundleFile.Open(bytes));

    public static BundleRequest OpenAsync(string path, long offset = 0) => new(path, () => BundleFile.Open(path, offset));

    public bool Contains(string name) => _byName.Contains(name);

    /// <summary>The asset of that name and type, the same object at every call; null when the bundle holds none.</summary>
    public T? Load<T>(string name)
        where T : EngineObject => (T?)Load(name, typeof(T));

    /// <inheritdoc cref="Load{T}"/>
    public EngineObject? Load(string name, Type type) => Find(name, type)?.Get();

    public EngineObject[] LoadAll() => IsOpen ? [.. _assets.Select(asset => asset.Get()).OfType<EngineObject>()] : [];

    public AssetRequest LoadAsync(string name, Type type) => new(Find(name, type) is { } asset ? [asset] : []);

    public AssetRequest LoadAllAsync() => new(IsOpen ? _assets : []);

    /// <summary>
    /// Closes the bundle. Assets already made are destroyed with it or live on, as <paramref name="withAssets"/> says.
    /// </summary>
    public void Unload(bool withAssets)
    {
        if (!IsOpen)
            return;
        IsOpen = false;
        _library.Remove(this);
        foreach (var source in Sources)
        {
            foreach (var asset in source.Made)
            {
                if (withAssets && asset.IsAlive())
                    asset.DestroyNow();
            }
            source.Made.Clear();
        }
        File.Dispose();
    }

    internal static Bundle? Adopt(string origin, Func<BundleFile> open)
    {
        try
        {
            return new Bundle(open());
        }
        catch (Exception failure)
        {
            Log.Error($"The bundle {origin} cannot be opened. {failure.Message}");
            return null;
        }
    }

    internal BundledAsset? Find(string name, Type type)
    {
        foreach (var asset in IsOpen ? _byName[name] : [])
        {
            if (asset.Entry.Is(type))
                return asset;
        }
        return null;
    }

    /// <summary>Where a reference from one of this bundle's files leads, unless to a stock asset.</summary>
    internal BundledAsset? Locate(string name, Type type) => Find(name, type) ?? _library.Find(name, type);

    internal EngineObject? Resolve(string name, Type type) =>
        Locate(name, type) is { } asset ? asset.Get() : AssetKinds.FindStock(name, type)?.Get();
}
