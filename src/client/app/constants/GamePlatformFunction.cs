namespace Miravel.App;

/// <summary>Lets the host's scripts put a text on the clipboard.</summary>
public static class GamePlatformFunction
{
    public static string CopyBuffer
    {
        set => Clipboard.Text = value;
    }
}
