namespace Miravel.Engine;

/// <summary>Which bundles each bundle of one build refers to directly.</summary>
public sealed class BundleManifest : DataAsset
{
    public Dictionary<string, string[]> Dependencies = [];

    public string[] DirectDependencies(string bundle) => Dependencies.GetValueOrDefault(bundle) ?? [];
}
