namespace Miravel.Engine;

/// <summary>The section "contentServer" of the settings: which servers content may come from, and their account.</summary>
public sealed class ContentServerSettings
{
    public static ContentServerSettings Current => World.Current.Settings.Section<ContentServerSettings>("contentServer");

    /// <summary>For a test server on the local network. Whoever can alter its traffic can run code in the game.</summary>
    public bool AllowPlainHttp { get; init; }

    public string Account { get; init; } = "";

    public string Password { get; init; } = "";

    /// <summary>Why content must not come from this address; null when it may.</summary>
    /// <remarks>Content holds the scripts that run next and is not signed, so the connection has to vouch for it.</remarks>
    public string? Refusal(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var address)
        && (address.Scheme == Uri.UriSchemeHttps || (address.Scheme == Uri.UriSchemeHttp && (address.IsLoopback || AllowPlainHttp)))
            ? null
            : $"Content must come over HTTPS, which rules out \"{Secrets.MaskUrl(url)}\".";
}
