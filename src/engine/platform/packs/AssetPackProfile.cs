namespace Miravel.Engine;

/// <summary>How the phone's app store delivers asset packs: the part "assetPacks" of the device profile.</summary>
public sealed class AssetPackProfile
{
    /// <summary>Holds one sub-folder for each pack. A relative path starts at the packed content.</summary>
    public string Folder { get; set; } = "packs";

    public int BytesPerFrame { get; set; } = 1024 * 1024;

    /// <summary>What the user answers when asked whether a pack may come over mobile data.</summary>
    public bool AcceptsMobileData { get; set; } = true;

    /// <summary>The packs whose delivery is to fail, each with its error.</summary>
    public Dictionary<string, AssetPackError> Failures { get; set; } = [];
}

public enum AssetPackError
{
    None,
    UnknownPack,
    NetworkError,
    StorageError,
}
