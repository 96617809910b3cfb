namespace Miravel.Engine;

/// <summary>Opens an address outside the game.</summary>
public static class UrlOpener
{
    /// <summary>False, with a warning, when nothing was opened.</summary>
    public static bool Open(string? url)
    {
        // Addresses come from servers and other players. A text without a scheme could pass for an option of the system's
        // opener, and a local file could be run by it; a phone opens neither.
        url = url?.Trim();
        var acceptable = Uri.TryCreate(url, UriKind.Absolute, out var address) && !address.IsFile;
        if (acceptable && World.Current.Find<IUrlOpener>()?.Open(url!) == true)
            return true;

        Log.Warning($"Cannot open the address {Secrets.MaskUrl(url)}");
        return false;
    }

    /// <summary>Shows a file that the game wrote itself, such as a recording, with the system's opener for its kind.</summary>
    public static bool OpenOwnFile(string path)
    {
        var address = "file://" + path;
        if (World.Current.Find<IUrlOpener>()?.Open(address) == true)
            return true;
        Log.Warning($"Cannot open the file {path}");
        return false;
    }

    /// <summary>Like <see cref="Open"/>, but only for an absolute http or https address: text from a page may be anything.</summary>
    public static bool OpenWebAddress(string? text)
    {
        if (Uri.TryCreate(text?.Trim(), UriKind.Absolute, out var address) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps))
            return Open(text);
        Log.Warning($"Not a web address, so not opened: {Secrets.MaskUrl(text)}");
        return false;
    }
}
