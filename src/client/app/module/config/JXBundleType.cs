namespace Miravel.App;

/// <summary>Where the module's scripts are to take their assets from.</summary>
public enum JXBundleType
{
    None,
    AssetDatabase,
    Split,
    Mini,
    Webgl,
}
