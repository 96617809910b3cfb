using Miravel.Core;

namespace Miravel.Packer;

/// <summary>The sources that go into one bundle.</summary>
internal sealed record BundlePlan(string Name, bool IsBuiltIn, Source[] Sources)
{
    public string OutputPath => IsBuiltIn ? AssetLibrary.BuiltInFile : $"{Layout.Streaming}/{Name}";

    public static bool IsBuiltInPath(string path) => path.StartsWith(Layout.BuiltIn + "/", StringComparison.Ordinal);

    public static List<BundlePlan> Of(IEnumerable<Source> sources) =>
    [
        .. sources.GroupBy(source => (Name: BundleOf(source.Entry.Path), IsBuiltIn: IsBuiltInPath(source.Entry.Path)))
            .Select(group => new BundlePlan(group.Key.Name, group.Key.IsBuiltIn, [.. group])),
    ];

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
