/*
 * Builds the resource list and the manifest as JSON and adds each to the output as a bundle with a
 * single asset. The entries are made first from the sources, then extended with entries for bundle
 * names, and only then given their dependencies, which are positions in that same list. Entries
 * must therefore not be reordered or removed once their positions are taken.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Miravel.Resources;

namespace Miravel.Packer;

/// <summary>Writes the two bundles that describe the others: the resource list and the manifest. Neither is scrambled.</summary>
internal static class ResourceList
{
    public static void Add(List<BundlePlan> bundles, BundleManifest manifest, ContentFolder content, OutputFolder output)
    {
        var entries = Entries(bundles, new AssetManifestData(manifest));
        // The property names of these anonymous objects become the field names in the JSON, so
        // renaming one changes the written format.
        var list = new
        {
            m_languageList = entries.Select(entry => entry.l).Append(DefaultLanguage(content))
                .Where(language => language != LanguageType.None).Distinct().Order(),
            m_list = entries.Select(entry => new { entry.n, entry.allDepsIndex, entry.h, entry.t, entry.m, entry.l }),
        };
        AddBundle<ResourceInfoFile>(output, ResourceConst.InfoListFileName, ResourceConst.InfoListFileName, list);
        AddBundle<BundleManifest>(
            output, ResourceConst.ManifestFileName, AssetManifestDataHelper.AssetName, new { manifest.Dependencies });
    }

    private static List<ResourceInfo> Entries(List<BundlePlan> bundles, AssetManifestData manifest)
    {
        List<ResourceInfo> entries =
            [.. bundles.SelectMany(bundle => bundle.Sources.SelectMany(source => Entries(bundle, source.Entry)))];

        // A bundle that is loaded as a dependency is looked up under its own name, and must not lose its load mode that way.
        var names = entries.Select(entry => entry.n).ToHashSet();
        // Finds the first entry of each bundle and its position. Entries whose bundles are a, a, b
        // give a the position 0 and b the position 2.
        var firsts = entries.Index().DistinctBy(entry => entry.Item.h).ToDictionary(entry => entry.Item.h);
        // These go at the end, which keeps the positions taken above valid. Their bundle names are
        // already keys there, so the dependency lookup below finds them too.
        entries.AddRange(firsts.Values.Select(first => first.Item)
            .Where(first => first.m != ResourceLoadMode.None && !names.Contains(first.h))
            .Select(first => new ResourceInfo { n = first.h, h = first.h, m = first.m }));

        // Each needed bundle is stood for by the position of its first entry. One that has no
        // entry would make this lookup throw.
        var dependencies =
            firsts.Keys.ToDictionary(name => name, name => manifest.FindDep(name).Select(dep => firsts[dep].Index).ToArray());
        foreach (var entry in entries)
            entry.allDepsIndex = dependencies[entry.h];
        return entries;
    }

    private static IEnumerable<ResourceInfo> Entries(BundlePlan bundle, SourceEntry source)
    {
        // Assets of one source that share a name become one entry, which counts as a sprite if any
        // of them is one.
        foreach (var named in source.Assets.GroupBy(asset => asset.Name))
        {
            // The ending keeps a name with dots in it whole.
            var entry =
                new ResourceInfo { n = named.Key, h = bundle.Name, l = ResourceInfo.GetLanguageType(named.Key + ".asset") };
            entry.Init(Path.GetExtension(source.Path), bundle.Name);
            if (named.Any(asset => asset.Is(typeof(Sprite))))
                entry.t = ResourceType.Sprite;
            yield return entry;
        }
    }

    private static LanguageType DefaultLanguage(ContentFolder content)
    {
        // Without the channel file an empty object is asked for its language.
        var info = content.Read(Layout.ChannelInfo) is { } bytes ? JsonAt.ParseObject(bytes, Layout.ChannelInfo) : [];
        try
        {
            return AssetInfoStorage.LanguageOf(info);
        }
        catch (Exception failure) when (failure is FormatException or OverflowException)
        {
            throw new ContentException(Layout.ChannelInfo, "language", "expected the number of a language");
        }
    }

    private static void AddBundle<T>(OutputFolder output, string bundleName, string assetName, object fields)
    {
        // The JSON is made in memory, and its source entry names one asset and no links.
        var path = assetName + ".asset.json";
        var json = JsonSerializer.SerializeToNode(fields)!.AsObject();
        json.Insert(0, SavedTypes.TypeKey, JsonValue.Create(typeof(T).FullName));
        var source = new SourceEntry(path, assetName, [new AssetEntry(assetName, typeof(T).FullName!)], []);
        output.Add(
            $"{Layout.Streaming}/{bundleName}",
            BundleFile.Write(bundleName, [(path, JsonSerializer.SerializeToUtf8Bytes(json))], [source]));
    }
}
