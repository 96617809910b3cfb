namespace Miravel.Resources;

/// <summary>Works out a bundle's complete dependencies from the manifest.</summary>
public sealed class AssetManifestData(BundleManifest manifest)
{
    private readonly BundleManifest m_manifest = manifest;

    /// <summary>Every bundle that this one needs, once, each after all bundles that depend on it.</summary>
    public List<string> FindDep(string bundleName)
    {
        App.Profiler.BeginSample("Find deps");
        List<string> found = [];
        TryGetAllDeps(bundleName, [bundleName], found);
        found.Reverse();
        App.Profiler.EndSample();
        return found;
    }

    // Walks backwards, so that each bundle is met first at what will be its last place, and need not be walked twice.
    private void TryGetAllDeps(string bundleName, HashSet<string> seen, List<string> found)
    {
        if (Path.GetExtension(bundleName) == ".otf")
            return;
        foreach (var dependency in Enumerable.Reverse(m_manifest.DirectDependencies(bundleName)))
        {
            if (!seen.Add(dependency))
                continue;
            TryGetAllDeps(dependency, seen, found);
            found.Add(dependency);
        }
    }
}
