namespace Miravel.Engine;

/// <summary>One source file inside an open bundle, and the assets made from it so far.</summary>
internal sealed class BundledSource(Bundle bundle, SourceEntry entry)
{
    private readonly EngineObject?[] _made = new EngineObject?[entry.Assets.Length];

    /// <summary>The decoding under way or done. Whoever asks for its value first does the work; the others wait for it.</summary>
    private Lazy<AssetFile>? _decoded;
    private Task? _worker;
    private int _depth;

    public Bundle Bundle => bundle;

    public SourceEntry Entry => entry;

    public bool IsDecoding => _worker is { IsCompleted: false };

    /// <summary>
    /// The assets made so far. A slot is null before its first load, and may be emptied to let go of its asset.
    /// </summary>
    public Span<EngineObject?> Made => _made;

    public bool IsMade => Array.TrueForAll(_made, asset => asset.IsAlive());

    private Lazy<AssetFile> Decoded => _decoded ??= NewDecoding(
        World.CurrentOrNull is { } world ? ContentLimits.Of(world.Settings) : new ContentLimits());

    private Lazy<AssetFile> NewDecoding(ContentLimits limits) =>
        new(() => AssetFile.Decode(entry.Path, entry.Name, bundle.File.Find, limits));

    public void StartDecoding() => _worker ??= Decoded.StartOnWorker();

    public EngineObject? Get(int slot)
    {
        if (_made[slot].IsAlive())
            return _made[slot];

        _depth++;
        try
        {
            var file = Decoded.Value;
            Make(file, slot);
            // The rest are made now so that the decoded data, often the larger part, need not be kept.
            for (var other = 0; _depth == 1 && other < _made.Length; other++)
                Make(file, other);
        }
        catch (Exception failure)
        {
            Log.Error(failure is ContentException ? failure.Message : $"{entry.Path}: {failure}");
        }
        finally
        {
            if (--_depth == 0)
                (_decoded, _worker) = (null, null);
        }
        return _made[slot].IsAlive() ? _made[slot] : null;
    }

    private void Make(AssetFile file, int slot)
    {
        if (_made[slot].IsAlive())
            return;

        var (name, type) = entry.Assets[slot];
        var yielded = file.Assets.FirstOrDefault(asset => asset.Name == name && asset.Type.FullName == type)
            ?? throw file.Refuse("", $"no longer yields \"{name}\"; the content needs packing again");
        var scope = new AssetScope(entry.Path, bundle.Resolve);
        var asset = _made[slot] = yielded.Create(scope);
        if (string.IsNullOrEmpty(asset.Name))
            asset.Name = name[(name.LastIndexOf('/') + 1)..];
        try
        {
            yielded.Fill?.Invoke(scope, asset);
        }
        catch
        {
            asset.DestroyNow();
            throw;
        }
    }
}

/// <summary>One asset of an open bundle, made or not.</summary>
internal readonly record struct BundledAsset(BundledSource Source, int Slot)
{
    public AssetEntry Entry => Source.Entry.Assets[Slot];

    public EngineObject? Get() => Source.Get(Slot);
}
