namespace Miravel.Resources;

/// <summary>One row of the bundle browser: a bundle's reference count and its path below the shipped folder.</summary>
public sealed record AssetBundleHandleEditor(int number, string path);
