namespace Miravel.Engine;

/// <summary>The section "voice" of the settings: the voice-message store, and the application's id and key there.</summary>
/// <remarks>The key goes into authentication buffers only: it is never sent, logged or written anywhere.</remarks>
public sealed class VoiceServiceSettings
{
    public static VoiceServiceSettings Current => World.Current.Settings.Section<VoiceServiceSettings>("voice");

    /// <summary>The store's address: uploads go to "/upload" under it, and files come from "/{id}".</summary>
    public string Url { get; init; } = "";

    public string AppId { get; init; } = "";

    public string Key { get; init; } = "";
}
