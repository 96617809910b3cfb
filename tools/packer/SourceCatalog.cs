/*
 * Gathers the assets' sources, reusing what an earlier run found wherever that still holds. The
 * constructor does all the work: it keeps the earlier findings whose inputs are unchanged, decodes
 * the other files in parallel, and throws the problems of all files together. Decode notes each
 * file that the decoder asks for, and IsUnchanged compares those notes on the next run.
 */
namespace Miravel.Packer;

/// <summary>What decoding one file showed.</summary>
/// <param name="Inputs">The fingerprint of every file that was looked for meanwhile, itself included; empty if missing.</param>
/// <param name="Layers">The layer names that it uses, each with its place.</param>
internal sealed record Source(SourceEntry Entry, Dictionary<string, string> Inputs, Dictionary<string, string> Layers);

/// <summary>Finds the files that yield assets, and decodes those that are new or changed exactly as the game will.</summary>
internal sealed class SourceCatalog
{
    private readonly ContentFolder _content;
    private readonly ContentLimits _limits;

    public SourceCatalog(ContentFolder content, ContentLimits limits, IEnumerable<Source> previous)
    {
        _content = content;
        _limits = limits;
        var known = previous.Where(IsUnchanged).ToDictionary(source => source.Entry.Path);
        // A file or folder below these roots whose name starts with an underscore is passed over,
        // without a warning.
        var files = content.List(Layout.BuiltIn).Concat(content.List(Layout.Bundles)).Concat(content.List(Layout.Addressables))
            .Where(path => !path.Contains("/_", StringComparison.Ordinal))
            .ToList();
        var paths = files.FindAll(path => AssetKinds.For(path) is not null);
        Decoded = paths.FindAll(path => !known.ContainsKey(path));

        // The results keep the order of the paths, whichever file is done first. Decode runs on
        // several threads at once, so the content folder must bear concurrent reads.
        var results = paths.AsParallel().AsOrdered()
            .Select(path => known.TryGetValue(path, out var source) ? new Outcome(source, null) : Decode(path))
            .ToList();
        // An outcome holds either a source or a problem, so past this line each one has its
        // source.
        PackException.ThrowIfAny([.. results.Select(result => result.Problem).OfType<string>()]);
        Sources = [.. results.Select(result => result.Source!)];
        Warnings =
        [
            .. files.Except(Sources.SelectMany(source => source.Inputs.Keys)).Except(content.InsideModels)
                .Select(path => $"{path}: left out, since it is no kind of asset and no asset reads it"),
        ];
    }

    public Source[] Sources { get; }

    public List<string> Decoded { get; }

    public List<string> Warnings { get; }

    private bool IsUnchanged(Source source) => source.Inputs.All(input => _content.Fingerprint(input.Key) == input.Value);

    private Outcome Decode(string path)
    {
        try
        {
            var inputs = new Dictionary<string, string> { [path] = _content.Fingerprint(path) };
            var file = AssetFile.Decode(path, AssetFile.NameOf(path), wanted =>
            {
                // Noted even when the file turns out to be missing, so that its later appearance
                // has the source decoded again.
                if (!inputs.ContainsKey(wanted))
                    inputs[wanted] = _content.Fingerprint(wanted);
                return _content.Read(wanted) is { } bytes ? new FileSlice(bytes) : null;
            }, _limits);
            return new(new Source(SourceEntry.Of(file), inputs, file.Layers), null);
        }
        catch (ContentException failure)
        {
            // Handed back instead of thrown, so that the remaining files are still decoded and
            // their problems reported too.
            return new(null, failure.Message);
        }
    }

    private sealed record Outcome(Source? Source, string? Problem);
}
