using System.Globalization;
using Miravel.Resources;

namespace Miravel.Packer;

/// <summary>Puts the downloadable bundles of a packed version where its players look for them on the content server.</summary>
public static class AddressablePublisher
{
    /// <summary>The catalogue goes last, so that it never names a bundle that is not there yet.</summary>
    /// <returns>The folder that was written.</returns>
    /// <exception cref="PackException">The packed content has no downloadable bundles.</exception>
    public static string Publish(string packed, string serverFolder)
    {
        var version = new PackedVersion(packed);
        var source = Path.Join(packed, Layout.Addressables);
        if (!File.Exists(Path.Join(source, AddressableCatalog.FileName)))
            throw new PackException([$"{packed} has no {Layout.Addressables} folder with a {AddressableCatalog.FileName}."]);

        var target = SafePath.Join(serverFolder, string.Join('/',
            ResourceConst.ServerFolder(version.Channel, ResourceConst.DefaultPlatform, version.Version),
            ResourceConst.AddressableFolder,
            version.Version.AAVersion.ToString(CultureInfo.InvariantCulture)));
        string[] last = [AddressableCatalog.FileName, AddressableCatalog.VersionFileName];
        var files = ContentFolder.FilesUnder(source, "").OrderBy(last.Contains).ThenBy(file => file, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(Path.Join(source, file));
            AtomicFile.Write(Path.Join(target, file), stream => stream.Write(bytes));
        }

        return target;
    }
}
