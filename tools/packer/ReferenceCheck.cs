/*
 * Resolves references between bundles in three passes that share their state. ClaimNames fills the
 * owners of all names, FollowLinks looks each link up among them and notes which bundle needs
 * which, and FindCycles walks those needs. The first pass must end before the second begins, since
 * a link may lead to a bundle later in the list. Problems are gathered along the way and thrown
 * together, so a manifest is returned only when there are none.
 */
namespace Miravel.Packer;

/// <summary>Checks what no single file can show: that names are unique, and that every reference leads somewhere.</summary>
internal sealed class ReferenceCheck
{
    /// <summary>
    /// Maps an asset name to the first source that claims it. A later claimant is reported and does
    /// not replace the first.
    /// </summary>
    private readonly Dictionary<string, (BundlePlan Bundle, SourceEntry Source)> _owners = [];

    /// <summary>For each bundle, the bundles that it needs, each with the first reference that makes it so.</summary>
    private readonly Dictionary<string, SortedDictionary<string, (SourceEntry Source, LinkEntry Link)>> _needs = [];
    private readonly List<string> _problems = [];

    /// <returns>The dependencies between the bundles.</returns>
    public static BundleManifest Run(List<BundlePlan> bundles, LayerNames layers)
    {
        var check = new ReferenceCheck();
        bundles.ForEach(check.ClaimNames);
        foreach (var bundle in bundles)
            check.FollowLinks(bundle, layers);
        // Shared by the walks from all starting points, so that a bundle is walked once and a
        // cycle is not reported again from each of its members.
        HashSet<string> cleared = [];
        foreach (var name in check._needs.Keys)
            check.FindCycles([name], cleared);

        PackException.ThrowIfAny(check._problems);
        // Holds direct needs only, in ordinal order of their names. Built-in bundles have no key
        // here.
        var dependencies = check._needs.ToDictionary(pair => pair.Key, pair => pair.Value.Keys.ToArray());
        return new BundleManifest { Dependencies = dependencies };
    }

    // Each kind of bundle is loaded by its own means, which know nothing of the other's counts.
    private static string Kind(BundlePlan bundle) => bundle.IsAddressable ? "a downloaded bundle" : "a listed bundle";

    /// <summary>
    /// Keeps what follows the last dot or plus: "A.B+C" gives "C". Without either mark the search
    /// gives -1, so the slice starts at 0 and keeps the whole name.
    /// </summary>
    private static string ShortName(string type) => type[(type.LastIndexOfAny(['.', '+']) + 1)..];

    private void Report(SourceEntry source, string place, string problem) =>
        _problems.Add(new ContentException(source.Path, place, problem).Message);

    private void ClaimNames(BundlePlan bundle)
    {
        foreach (var source in bundle.Sources.Select(source => source.Entry))
        {
            // Assets of one source may share a name, which is no clash, so each name is claimed
            // once for each source.
            foreach (var name in source.Assets.Select(asset => asset.Name).Distinct())
            {
                if (!_owners.TryAdd(name, (bundle, source)))
                    Report(source, "", $"the asset name \"{name}\" is already taken by {_owners[name].Source.Path}");
            }
        }
    }

    private void FollowLinks(BundlePlan bundle, LayerNames layers)
    {
        // A bundle without links gets an entry too, because FindCycles indexes this table by the
        // name of each bundle it reaches.
        if (!bundle.IsBuiltIn)
            _needs[bundle.Name] = new(StringComparer.Ordinal);
        foreach (var source in bundle.Sources)
        {
            foreach (var link in source.Entry.Links)
                Follow(bundle, source.Entry, link);
            foreach (var (layer, place) in source.Layers.Where(layer => layers.IndexOf(layer.Key) < 0))
                Report(
                    source.Entry, place, $"no layer is named \"{layer}\"; add it under \"layers\" in {ContentSettings.FileName}");
        }
    }

    private void Follow(BundlePlan bundle, SourceEntry source, LinkEntry link)
    {
        var type = SavedTypes.WithFullName(link.Type) ?? typeof(EngineObject);
        var named = _owners.TryGetValue(link.Name, out var owner)
            ? Array.FindAll(owner.Source.Assets, a => a.Name == link.Name)
            : [];
        if (Array.Exists(named, asset => asset.Is(type)))
        {
            // A link to a built-in asset passes all three tests and adds no need, whoever refers
            // to it. A link within one bundle adds none either.
            if (bundle.IsBuiltIn && !owner.Bundle.IsBuiltIn)
                Report(source, link.Place, $"\"{link.Name}\" lies in a bundle, which a built-in resource cannot refer to");
            else if (!owner.Bundle.IsBuiltIn && owner.Bundle.IsAddressable != bundle.IsAddressable)
                Report(source, link.Place, $"\"{link.Name}\" lies in {Kind(owner.Bundle)}, which {Kind(bundle)} cannot refer to");
            else if (!owner.Bundle.IsBuiltIn && owner.Bundle.Name != bundle.Name)
                _needs[bundle.Name].TryAdd(owner.Bundle.Name, (source, link));
        }
        else if (AssetKinds.FindStock(link.Name, type) is null)
        {
            Report(source, link.Place, named is [var other, ..]
                ? $"\"{link.Name}\" is a {ShortName(other.Type)}, not a {type.Name}"
                : $"there is no {type.Name} named \"{link.Name}\"");
        }
    }

    // Bundles that count references on each other could never be unloaded.
    private void FindCycles(List<string> trail, HashSet<string> cleared)
    {
        if (cleared.Contains(trail[^1]))
            return;
        foreach (var (needed, (source, link)) in _needs[trail[^1]])
        {
            // The trail holds the path walked so far. With trail [a, b, c] and c needing b, start
            // is 1 and the report reads "b -> c -> b", leaving out a, which only leads to the
            // cycle.
            if (trail.IndexOf(needed) is >= 0 and var start)
                Report(source, link.Place, $"bundles refer to each other: {string.Join(" -> ", [.. trail[start..], needed])}");
            else
                FindCycles([.. trail, needed], cleared);
        }
        cleared.Add(trail[^1]);
    }
}
