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
}
