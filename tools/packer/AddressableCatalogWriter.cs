/*
 * Builds the catalogue of the on-demand bundles and a separate file with its version, and adds
 * both to the output. Each bundle gets its size and hash, each bundle or asset name is mapped to
 * the bundles it needs, and the version follows from the hashes.
 */
using System.IO.Hashing;
using System.Text;
using Miravel.Resources;

namespace Miravel.Packer;

/// <summary>Describes the bundles that are downloaded on demand, so that the game finds them by their assets' names.</summary>
internal static class AddressableCatalogWriter
{
    public static void Add(List<KeyValuePair<BundlePlan, byte[]>> bundles, BundleManifest manifest, OutputFolder output)
    {
        if (bundles.Count == 0)
            return;
        // Size and hash come from the same bytes that ContentPacker adds to the output, so they
        // describe the bundle as it lies on disk. Names must be unique or ToDictionary throws;
        // BundlePlan.Of has checked that.
        var files = bundles.ToDictionary(
            bundle => bundle.Key.Name,
            bundle => new AddressableBundle(bundle.Value.Length, Convert.ToHexStringLower(XxHash3.Hash(bundle.Value))),
            StringComparer.Ordinal);
        var dependencies = new AssetManifestData(manifest);
        var keys = new SortedDictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var (bundle, _) in bundles)
        {
            // A key stands for its bundle and, after it, what that bundle refers to.
            string[] needed = [bundle.Name, .. dependencies.FindDep(bundle.Name)];
            keys[bundle.Name] = needed;
            foreach (var asset in bundle.Sources.SelectMany(source => source.Entry.Assets).Select(asset => asset.Name))
                keys[asset] = needed;
        }

        // Sorted so that the order of the bundles cannot change the version. Bundles b and a with
        // hashes 3c and 0f give the lines "a 0f" and "b 3c", so a new name or new content gives a
        // new version.
        var listing = files.OrderBy(file => file.Key, StringComparer.Ordinal).Select(file => $"{file.Key} {file.Value.Hash}");
        var version = Convert.ToHexStringLower(XxHash3.Hash(Encoding.UTF8.GetBytes(string.Join('\n', listing))));
        var catalog = new AddressableCatalog(version, files, new Dictionary<string, string[]>(keys, StringComparer.Ordinal));
        output.Add($"{Layout.Addressables}/{AddressableCatalog.FileName}", catalog.ToJson());
        output.Add($"{Layout.Addressables}/{AddressableCatalog.VersionFileName}", Encoding.UTF8.GetBytes(version));
    }
}
