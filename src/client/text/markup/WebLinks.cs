namespace Miravel.Text;

/// <summary>Opens the addresses of links in texts, which come from servers and other players.</summary>
internal static class WebLinks
{
    /// <summary>Hands an absolute http or https address to the system's browser; anything else is logged and dropped.</summary>
    public static bool Open(string? address)
    {
        // A link may name a local file, a script or another application's scheme; a tap opens none of them.
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https")
            return UrlOpener.Open(address);

        Log.Warning($"【Zelko】A link that is not a web address is not opened: {Secrets.MaskUrl(address)}");
        return false;
    }
}
