using System.Collections;
using System.IO.Hashing;
using System.Text;
using Miravel.Core;

namespace Miravel.Resources;

/// <summary>
/// The bundles that the game downloads when it first wants them: their catalogue, their cache on the device, and counted loads
/// by the names of their assets.
/// </summary>
/// <remarks>
/// The cache keeps a bundle under its name and digest, so a catalogue update leaves the files of the old version unused, never
/// mistaken for new ones. Each file arrives beside its place and is renamed only once its digest is right.
/// </remarks>
public sealed class AddressableAssets
{
    private const string BundleFolder = "bundles";

    private readonly Dictionary<string, OpenBundle> _open = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FileTransfer> _arriving = [];
    private AddressableCatalog? _catalog;

    /// <summary>One fetch of the catalogue serves every operation that needs it meanwhile.</summary>
    private AddressableOperation? _catalogFetch;

    public static AddressableAssets Current => World.Current.Service<AddressableAssets>();

    /// <summary>The keys of each catalogue in the cache; empty before one has been fetched.</summary>
    public IReadOnlyList<AddressableLocator> ResourceLocators =>
        Cached() is { } catalog ? [new AddressableLocator(AddressableCatalog.Name, [.. catalog.Keys.Keys])] : [];

    private static string CacheFolder => ResourceConst.Resource_AddressablePath;

    private static string CatalogPath => Path.Join(CacheFolder, AddressableCatalog.FileName);

    /// <summary>The bytes still to download for all that the keys need. It fails if the catalogue has none of them.</summary>
    public AddressableOperation<long> GetDownloadSizeAsync(IEnumerable<string> keys) =>
        new(0, operation => Size(operation, [.. keys]));

    /// <summary>Brings into the cache every bundle that the keys need and that it lacks.</summary>
    public AddressableOperation<bool> DownloadDependenciesAsync(IEnumerable<string> keys) =>
        new(false, operation => Download(operation, [.. keys]));

    /// <summary>Answers the names of the catalogues of which the server has another version.</summary>
    public AddressableOperation<List<string>> CheckForCatalogUpdates() => new([], CheckForNews);

    /// <summary>Fetches the named catalogues again, and answers those that were replaced.</summary>
    public AddressableOperation<List<string>> UpdateCatalogs(IEnumerable<string> names) =>
        new([], operation => Update(operation, [.. names]));

    /// <summary>Downloads what the asset needs if it must, opens it and holds its bundles until the load is released.</summary>
    public AddressableLoad LoadAssetAsync<T>(string key)
        where T : EngineObject => new(this, key, typeof(T));

    /// <summary>Forgets the catalogue, once its cache has been deleted. Bundles that are open stay open.</summary>
    public void ForgetCatalog() => _catalog = null;

    internal IEnumerator Open(AddressableLoad load)
    {
        var catalog = _catalog;
        yield return WithCatalog(load, found => catalog = found);
        var needed = catalog!.BundlesFor([load.Key]).ToList();
        if (needed.Count == 0)
            throw new InvalidDataException($"No downloadable asset is named \"{load.Key}\".");
        yield return Fetch(load, catalog, needed);
        if (!load.IsValid)
            yield break;

        // What a bundle refers to must be open before its assets are made.
        foreach (var name in Enumerable.Reverse(needed))
        {
            if (!_open.TryGetValue(name, out var open))
            {
                var path = Path.Join(CacheFolder, BundleFolder, catalog.Bundles[name].CacheName(name));
                var bundle = FilePathOperation.GetDecryptBytes(path) is { } bytes ? Bundle.Open(bytes, path) : null;
                open = new OpenBundle(bundle ?? throw new InvalidDataException($"The bundle {name} cannot be opened."));
                _open[name] = open;
            }

            open.Count++;
        }

        load.Hold(needed);
    }

    internal void Release(IEnumerable<string> bundles)
    {
        foreach (var name in bundles)
        {
            if (!_open.TryGetValue(name, out var open) || --open.Count > 0)
                continue;
            open.Bundle.Unload(withAssets: true);
            _open.Remove(name);
        }
    }

    internal Bundle? BundleOf(string name) => _open.GetValueOrDefault(name)?.Bundle;

    /// <summary>How many loads hold the bundle open.</summary>
    internal int CountOf(string name) => _open.GetValueOrDefault(name)?.Count ?? 0;

    private static bool IsCached(AddressableCatalog catalog, string name) =>
        new FileInfo(Path.Join(CacheFolder, BundleFolder, catalog.Bundles[name].CacheName(name))) is { Exists: true } file
        && file.Length == catalog.Bundles[name].Size;

    private static string ServerFile(string name) => $"{ResourceConst.CDNUrl_Addressables}/{name}";

    private IEnumerator Transfer(string url, string path, Func<string, bool>? verify = null, Action<FileTransfer>? watch = null)
    {
        // Loads of two assets of one bundle share its transfer, which owns the file that is arriving.
        if (!_arriving.TryGetValue(path, out var transfer))
            _arriving[path] = transfer = new FileTransfer(url, path) { Verify = verify }.Start();
        while (!transfer.IsDone)
        {
            watch?.Invoke(transfer);
            yield return null;
        }

        _arriving.Remove(path);

        if (transfer.Error is { } error)
            throw new InvalidDataException($"{Secrets.MaskUrl(url)}: {error}");
    }

    private static bool HasDigest(string path, AddressableBundle expected)
    {
        using var file = File.OpenRead(path);
        var digest = new XxHash3();
        digest.Append(file);
        return file.Length == expected.Size && Convert.ToHexStringLower(digest.GetCurrentHash()) == expected.Hash;
    }

    private AddressableCatalog? Cached()
    {
        if (_catalog is null && File.Exists(CatalogPath))
        {
            try
            {
                _catalog = AddressableCatalog.Parse(File.ReadAllBytes(CatalogPath));
            }
            catch (InvalidDataException error)
            {
                // It is fetched again.
                DebugHelper.LogWarning($"{CatalogPath}: {error.Message}", DebugTypeEnum.ResourseLog);
                File.Delete(CatalogPath);
            }
        }

        return _catalog;
    }

    private IEnumerator WithCatalog(AddressableOperation operation, Action<AddressableCatalog> use, bool refetch = false)
    {
        if (refetch || Cached() is null)
        {
            if (_catalogFetch is not { IsDone: false })
                _catalogFetch = new AddressableOperation(FetchCatalog);
            var fetch = _catalogFetch;
            while (!fetch.IsDone)
                yield return null;
            if (fetch.Error is { } error)
                throw new InvalidDataException(error);
        }

        use(_catalog!);
    }

    private IEnumerator FetchCatalog(AddressableOperation operation)
    {
        var arriving = CatalogPath + ".new";
        FileTransfer.Erase(arriving);
        AddressableCatalog? fetched = null;
        yield return Transfer(ServerFile(AddressableCatalog.FileName), arriving, path =>
        {
            try
            {
                fetched = AddressableCatalog.Parse(File.ReadAllBytes(path));
                return true;
            }
            catch (InvalidDataException)
            {
                return false;
            }
        });
        File.Move(arriving, CatalogPath, overwrite: true);
        _catalog = fetched;
    }

    private IEnumerator Size(AddressableOperation<long> operation, string[] keys)
    {
        AddressableCatalog catalog = null!;
        yield return WithCatalog(operation, found => catalog = found);
        if (!keys.Any(catalog.Keys.ContainsKey))
            throw new InvalidDataException($"The catalogue has none of the keys {string.Join(", ", keys)}.");
        operation.Result =
            catalog.BundlesFor(keys).Where(name => !IsCached(catalog, name)).Sum(name => catalog.Bundles[name].Size);
    }

    private IEnumerator Download(AddressableOperation<bool> operation, string[] keys)
    {
        AddressableCatalog catalog = null!;
        yield return WithCatalog(operation, found => catalog = found);
        if (!keys.Any(catalog.Keys.ContainsKey))
            throw new InvalidDataException($"The catalogue has none of the keys {string.Join(", ", keys)}.");
        yield return Fetch(operation, catalog, [.. catalog.BundlesFor(keys)]);
        operation.Result = true;
    }

    private IEnumerator Fetch(AddressableOperation operation, AddressableCatalog catalog, List<string> bundles)
    {
        var missing = bundles.Where(name => !IsCached(catalog, name)).ToList();
        var total = Math.Max(1, missing.Sum(name => catalog.Bundles[name].Size));
        long done = 0;
        foreach (var name in missing)
        {
            var bundle = catalog.Bundles[name];
            yield return Transfer(
                ServerFile(name),
                Path.Join(CacheFolder, BundleFolder, bundle.CacheName(name)),
                path => HasDigest(path, bundle),
                transfer => operation.DownloadFraction = (float)(done + transfer.Bytes) / total);
            done += bundle.Size;
        }

        operation.DownloadFraction = 1;
    }

    private IEnumerator CheckForNews(AddressableOperation<List<string>> operation)
    {
        var arriving = Path.Join(CacheFolder, AddressableCatalog.VersionFileName + ".new");
        FileTransfer.Erase(arriving);
        yield return Transfer(ServerFile(AddressableCatalog.VersionFileName), arriving);
        var published = Encoding.UTF8.GetString(File.ReadAllBytes(arriving)).Trim();
        File.Delete(arriving);
        if (Cached()?.Version != published)
            operation.Result = [AddressableCatalog.Name];
    }

    private IEnumerator Update(AddressableOperation<List<string>> operation, string[] names)
    {
        if (!names.Contains(AddressableCatalog.Name))
            yield break;
        yield return WithCatalog(operation, _ => { }, refetch: true);
        operation.Result = [AddressableCatalog.Name];
    }

    private sealed class OpenBundle(Bundle bundle)
    {
        public readonly Bundle Bundle = bundle;
        public int Count;
    }
}

/// <summary>A catalogue and the keys that it knows.</summary>
public sealed record AddressableLocator(string Name, IReadOnlyList<string> Keys);
