namespace Miravel.Packer;

/// <summary>The places in a content folder that mean something to the packer.</summary>
internal static class Layout
{
    public const string BuiltIn = "builtin";
    public const string Bundles = "bundles";

    /// <summary>Bundles that the game downloads when it asks for them; has this name in the output too.</summary>
    public const string Addressables = "addressables";
    public const string Module = "module";
    public const string BuildConfig = "build_config.json";

    /// <summary>Has this name in the output too.</summary>
    public const string Streaming = "streaming";

    public const string ChannelInfo = $"{BuiltIn}/{Resources.ResourceConst.Resource_ChannelInfoName}.txt";
    public const string Version = $"{BuiltIn}/{Resources.VersionFile.FileName}";
}
