using System.Runtime.CompilerServices;

namespace Miravel.Engine;

/// <summary>A content file while its kind decodes it: the bytes going in, the assets and references coming out.</summary>
internal sealed class AssetFile
{
    /// <summary>Import settings for the files of a folder that have none of their own.</summary>
    private const string FolderMeta = "_folder.meta";

    /// <summary>Keyed by the slice that a bundle gives out for a file, so that an entry lives as long as the bundle.</summary>
    private static readonly ConditionalWeakTable<FileSlice, object> ParsedCompanions = [];

    private readonly Func<string, FileSlice?> _open;
    private readonly List<YieldedAsset> _assets = [];
    private readonly List<AssetLink> _links = [];

    private AssetFile(string path, string name, Func<string, FileSlice?> open, ContentLimits limits)
    {
        Path = path;
        Name = name;
        _open = open;
        Limits = limits;
    }

    /// <summary>The file's place in the content folder, with "/" between folders.</summary>
    public string Path { get; }

    /// <summary>What callers ask for to get the file's main asset. Name further assets <c>Name + "/" + part</c>.</summary>
    public string Name { get; }

    /// <summary>Where the bytes lie, for kinds that stream them instead of reading them whole.</summary>
    public FileSlice Data => field ??= _open(Path) ?? throw Refuse("", "the file is missing");

    public byte[] Bytes => field ??= Data.ReadAll();

    /// <summary>The bytes, uncopied where the bundle lies in memory, for a kind that reads them only while it decodes.</summary>
    public ReadOnlyMemory<byte> Memory => Data.InMemory ?? Bytes;

    public string Text => TextData.Decode(Bytes);

    public JsonAt Json => JsonAt.Parse(Bytes, Path);

    public IReadOnlyList<YieldedAsset> Assets => _assets;

    public IReadOnlyList<AssetLink> Links => _links;

    /// <summary>The layer names that the file uses, each with the place of its first use.</summary>
    public Dictionary<string, string> Layers { get; } = [];

    public ContentLimits Limits { get; }

    /// <summary>Decodes a file with its kind.</summary>
    /// <param name="open">Finds a file by its place in the content folder; null when there is none.</param>
    /// <exception cref="ContentException">The file is bad.</exception>
    public static AssetFile Decode(string path, string name, Func<string, FileSlice?> open, ContentLimits limits)
    {
        var file = new AssetFile(path, name, open, limits);
        try
        {
            var (_, kind) = AssetKinds.For(path) ?? throw file.Refuse("", "no kind of asset has this file ending");
            kind.Decode(file);
            return file;
        }
        catch (Exception failure) when (failure is not ContentException)
        {
            throw new ContentException(path, "", failure.Message, failure);
        }
    }

    /// <summary>
    /// Another file that this one needs (an include, a buffer), or null. The packer ships whatever is read here.
    /// </summary>
    /// <param name="path">Relative to this file, or to the content folder when it starts with "/".</param>
    public byte[]? ReadCompanion(string path) => OpenCompanion(path)?.ReadAll();

    /// <inheritdoc cref="ReadCompanion"/>
    /// <remarks>For a reader of a part of a large file.</remarks>
    public FileSlice? OpenCompanion(string path) => _open(Beside(Path, path));

    /// <summary>
    /// A companion read as JSON, parsed once for every file of an open bundle that reads it: many templates start from the
    /// same few parts. Parsed values never change, so they are shared.
    /// </summary>
    /// <param name="parse">Reads the JSON out of the file, such as the template at the front of a model.</param>
    public JsonAt? ReadCompanionJson(string path, Func<FileSlice, JsonAt> parse) => OpenCompanion(path) is { } file
        ? (JsonAt)ParsedCompanions.GetValue(file, file => parse(file))
        : null;

    /// <summary>
    /// The import settings in "<c>file</c>.meta", else in the folder's "_folder.meta", as the saved fields of a new record.
    /// </summary>
    public T ReadMeta<T>()
        where T : class, new()
    {
        var settings = new T();
        var own = Path + ".meta";
        var shared = Beside(Path, FolderMeta);
        if (_open(own) is { } ownData)
            Fill(JsonAt.Parse(ownData.ReadAll(), own));
        else if (_open(shared) is { } sharedData && JsonAt.Parse(sharedData.ReadAll(), shared).Find(Ending()) is { } section)
            Fill(section);
        return settings;

        string Ending() => System.IO.Path.GetExtension(Path).TrimStart('.').ToLowerInvariant();

        void Fill(JsonAt json) => new ValueReader(this).Fields(typeof(T), json)(FillScope.Plain, settings);
    }

    /// <summary>Declares a reference to another asset. The packer checks it and makes its bundle a dependency.</summary>
    /// <param name="place">Where in this file the reference stands, for messages.</param>
    public AssetLink<T> Link<T>(string name, string place)
        where T : EngineObject => new(Link(name, typeof(T), place));

    public AssetLink Link(string name, Type type, string place)
    {
        var link = new AssetLink(name, type, place);
        _links.Add(link);
        return link;
    }

    /// <summary>
    /// Announces one asset. Assets of different types may share a name; the first is the one an untyped load gets.
    /// </summary>
    /// <param name="create">
    /// Makes the asset on the main thread. An asset left without a name gets the last part of this one.
    /// </param>
    /// <param name="fill">Runs once others can already find the asset, so references resolved here may form cycles.</param>
    public void Yield<T>(string name, Func<AssetScope, T> create, Action<AssetScope, T>? fill = null)
        where T : EngineObject =>
        Yield(name, typeof(T), create, fill is null ? null : (scope, asset) => fill(scope, (T)asset));

    public void Yield(string name, Type type, Func<AssetScope, EngineObject> create, Action<AssetScope, EngineObject>? fill)
    {
        if (_assets.Exists(asset => asset.Name == name && asset.Type == type))
            throw Refuse("", $"holds two {type.Name} assets named \"{name}\"");
        _assets.Add(new YieldedAsset(name, type, create, fill));
    }

    public ContentException Refuse(string place, string problem) => new(Path, place, problem);

    /// <summary>
    /// The asset name of the file at a place in the content folder: bare in a bundle, with its folders when built in.
    /// </summary>
    public static string NameOf(string path)
    {
        const string builtIn = "builtin/";
        var stem = path[..^AssetKinds.For(path)!.Value.Extension.Length];
        return stem.StartsWith(builtIn, StringComparison.Ordinal) ? stem[builtIn.Length..] : stem[(stem.LastIndexOf('/') + 1)..];
    }

    /// <summary>The place in the content folder of a path written inside the file at <paramref name="origin"/>.</summary>
    public static string Beside(string origin, string path)
    {
        var parts = path.StartsWith('/') ? [] : origin.Split('/')[..^1].ToList();
        foreach (var part in path.Split('/', '\\'))
        {
            if (part == ".." && parts.Count == 0)
                throw new ContentException(origin, "", $"\"{path}\" lies outside the content folder");
            if (part == "..")
                parts.RemoveAt(parts.Count - 1);
            else if (part is not ("" or "."))
                parts.Add(part);
        }
        return string.Join('/', parts);
    }
}

/// <summary>An asset that is decoded but not yet made.</summary>
internal sealed record YieldedAsset(
    string Name, Type Type, Func<AssetScope, EngineObject> Create, Action<AssetScope, EngineObject>? Fill);
