namespace Miravel.Engine;

/// <summary>The part "gallery" of the device profile: where albums are kept, and what a pick answers in tests.</summary>
public sealed class GalleryProfile
{
    /// <summary>The folder that holds the albums of pictures; by default the user's pictures folder.</summary>
    public string? Pictures { get; set; }

    /// <summary>The folder that holds the albums of videos; by default the user's videos folder.</summary>
    public string? Videos { get; set; }

    /// <summary>
    /// What a pick answers without showing a dialog: a path, or the empty text for a cancel. Left out, the system's dialog
    /// asks the player.
    /// </summary>
    public string? ScriptedPick { get; set; }

    /// <summary>Whether one dialog can offer pictures and videos together.</summary>
    public bool MixedPicking { get; set; } = true;
}
