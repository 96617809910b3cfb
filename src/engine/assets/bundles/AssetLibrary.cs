using System.Diagnostics;

namespace Miravel.Engine;

/// <summary>
/// A world's open bundles, searchable by asset name, and the loads that are waiting for their turn on the main thread.
/// </summary>
internal sealed class AssetLibrary : IDisposable
{
    public const string BuiltInFile = "builtin.bundle";

    /// <summary>How much of a frame may go to finishing loads. The first that is ready always gets its turn.</summary>
    private static readonly TimeSpan FrameBudget = TimeSpan.FromMilliseconds(8);

    private readonly World _world = World.Current;
    private readonly HashSet<Bundle> _open = [];
    private readonly Dictionary<string, List<Bundle>> _holders = [];
    private readonly List<LoadRequest> _pending = [];
    private readonly List<LoadRequest> _ready = [];
    private bool _triedBuiltIn;

    public AssetLibrary() => _world.On(FramePhase.Input, FinishReady);

    public static AssetLibrary Current => World.Current.Service<AssetLibrary>();

    public IReadOnlyCollection<Bundle> Open => _open;

    /// <summary>The resources shipped inside the application; null in an install that has none.</summary>
    public Bundle? BuiltIn
    {
        get
        {
            if (!_triedBuiltIn && Path.Combine(_world.Folders.Install, BuiltInFile) is var path && File.Exists(path))
            {
                _triedBuiltIn = true;
                field = Bundle.Open(path);
            }
            return field;
        }
    }

    /// <summary>
    /// Opens an install's built-in bundle, decodes the source of one of its assets and drops both, so that the reader, the
    /// serialiser and the kinds that the first real open and decode use are loaded and compiled. Safe on any thread.
    /// </summary>
    public static void Prepare(string install, string asset)
    {
        using var file = BundleFile.Open(Path.Combine(install, BuiltInFile), 0);
        if (file.Index.Sources.FirstOrDefault(source => source.Assets.Any(entry => entry.Name == asset)) is { } found)
            AssetFile.Decode(found.Path, found.Name, file.Find, new ContentLimits());
    }

    public void Add(Bundle bundle)
    {
        _open.Add(bundle);
        foreach (var name in bundle.AssetNames)
        {
            if (!_holders.TryGetValue(name, out var holders))
                _holders[name] = holders = new(1);
            holders.Add(bundle);
        }
    }

    public void Remove(Bundle bundle)
    {
        _open.Remove(bundle);
        foreach (var name in bundle.AssetNames)
        {
            if (_holders[name].Remove(bundle) && _holders[name].Count == 0)
                _holders.Remove(name);
        }
    }

    /// <summary>The asset in the most recently opened bundle that has it, else among the built-in resources.</summary>
    public BundledAsset? Find(string name, Type type)
    {
        var holders = _holders.GetValueOrDefault(name) ?? [];
        for (var i = holders.Count - 1; i >= 0; i--)
        {
            if (holders[i].Find(name, type) is { } asset)
                return asset;
        }
        return BuiltIn?.Find(name, type);
    }

    public void Watch(LoadRequest request) => _pending.Add(request);

    public void Dispose()
    {
        foreach (var request in _pending)
            request.Abandon();
        foreach (var bundle in _open)
            bundle.File.Dispose();
    }

    private void FinishReady()
    {
        if (_pending.Count == 0)
            return;

        _pending.RemoveAll(static request => request.IsDone);
        foreach (var request in _pending)
        {
            if (request.IsReady)
                _ready.Insert(PlaceFor(request.Priority), request);
        }

        var start = Stopwatch.GetTimestamp();
        var spent = false;
        foreach (var request in _ready)
        {
            if (spent && request.IsCostly)
                continue;
            request.Finish();
            spent = Stopwatch.GetElapsedTime(start) > FrameBudget;
        }
        _ready.Clear();
    }

    private int PlaceFor(int priority)
    {
        var place = _ready.Count;
        while (place > 0 && _ready[place - 1].Priority < priority)
            place--;
        return place;
    }
}
