using Miravel.Core;

namespace Miravel.Packer;

/// <summary>The sources that go into one bundle.</summary>
internal sealed record BundlePlan(string Name, string Root, Source[] Sources)
{
    public bool IsBuiltIn => Root == Layout.BuiltIn;

    /// <summary>Downloaded on demand, outside the resource list.</summary>
    public bool IsAddressable => Root == Layout.Addressables;

    public string OutputPath => Root switch
    {
        Layout.BuiltIn => AssetLibrary.BuiltInFile,
        Layout.Addressables => $"{Layout.Addressables}/{Name}",
        _ => $"{Layout.Streaming}/{Name}",
    };

    public static bool IsBuiltInPath(string path) => path.StartsWith(Layout.BuiltIn + "/", StringComparison.Ordinal);

    /// <summary>Whether a file lies in one of the folders whose files go into bundles.</summary>
    public static bool IsSourcePath(string path) =>
        path.Split('/')[0] is Layout.BuiltIn or Layout.Bundles or Layout.Addressables;

    public static List<BundlePlan> Of(IEnumerable<Source> sources)
    {
        List<BundlePlan> plans =
        [
            .. sources.GroupBy(source => (Name: BundleOf(source.Entry.Path), Root: source.Entry.Path.Split('/')[0]))
                .Select(group => new BundlePlan(group.Key.Name, group.Key.Root, [.. group])),
        ];
        // Dependencies go by bundle name, so one name must not stand for two bundles.
        var twins = plans.Where(plan => !plan.IsBuiltIn).GroupBy(plan => plan.Name).FirstOrDefault(group => group.Count() > 1);
        if (twins?.Last().Sources[0].Entry.Path is { } path)
            throw new ContentException(path, "", $"another folder also makes the bundle \"{twins.Key}\"");

        return plans;
    }

    /// <summary>The bundle as it lies on disk.</summary>
    public byte[] Write(ContentFolder content)
    {
        var paths = Sources.SelectMany(source => source.Inputs.Keys).Distinct().Where(content.Has).Order(StringComparer.Ordinal);
        var bundle = BundleFile.Write(
            Name, [.. paths.Select(path => (path, content.Read(path)!))], Sources.Select(source => source.Entry));
        return IsBuiltIn ? bundle : BundleScramble.Apply(Name, bundle);
    }

    private static string BundleOf(string path) => path.Split('/') switch
    {
        [Layout.BuiltIn, ..] => Layout.BuiltIn,
        // A video is played from its file, so it cannot share a bundle that is read into memory.
        [.., var file] when BundleScramble.IsVideo(file) => file,
        [_, var folder, _, ..] => folder,
        _ => throw new ContentException(path, "", "must lie in a folder, which gives its bundle a name"),
    };
}
