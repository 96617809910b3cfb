using System.Globalization;

namespace Miravel.Engine;

/// <summary>Names the files that recorders write: one folder a kind, under the persistent folder, named by local time.</summary>
public static class RecordingFiles
{
    /// <summary>Under the persistent folder, with a sub-folder for each kind.</summary>
    public const string Folder = "/RecorderFiles/";

    private static readonly HashSet<string> s_taken = [];

    /// <summary>A new path such as ".../RecorderFiles/movie/2026_12_29_10_30_00_123.mp4"; its folder is made.</summary>
    public static string NewPath(string kind, string extension)
    {
        var world = World.Current;
        var folder = world.Folders.Persistent + Folder + kind;
        Directory.CreateDirectory(folder);
        var time = world.Clock.Wall.GetLocalNow().DateTime;
        lock (s_taken)
        {
            // Two recorders made in one millisecond, as when one starts while another finishes, still get files of their own.
            while (true)
            {
                var path = $"{folder}/{time.ToString("yyyy_MM_dd_HH_mm_ss_fff", CultureInfo.InvariantCulture)}{extension}";
                if (!File.Exists(path) && s_taken.Add(path))
                    return path;
                time = time.AddMilliseconds(1);
            }
        }
    }
}
