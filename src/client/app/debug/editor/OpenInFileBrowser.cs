using System.Diagnostics;

namespace Miravel.App;

/// <summary>Shows a file or folder in the system's file browser, where the system has one that takes a path.</summary>
public static class OpenInFileBrowser
{
    /// <summary>A folder is opened, a file is selected in its folder. On other systems nothing happens.</summary>
    public static void Open(string path)
    {
        var full = Path.GetFullPath(path);
        var inside = Directory.Exists(full);
        ProcessStartInfo? start = null;
        if (OperatingSystem.IsWindows())
            start = new ProcessStartInfo("explorer.exe", (inside ? "/root," : "/select,") + full.Replace('/', '\\'));
        else if (OperatingSystem.IsMacOS())
            start = new ProcessStartInfo("open", (inside ? "" : "-R ") + $"\"{full}\"");
        if (start is null)
            return;
        try
        {
            Process.Start(start)?.Dispose();
        }
        catch (Exception error) when (error is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // A browser that does not start is nothing for the game to answer.
        }
    }
}
