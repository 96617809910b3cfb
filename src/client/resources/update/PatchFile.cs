using System.Globalization;
using Miravel.Core;

namespace Miravel.Resources;

/// <summary>Where the zip of a small version lies, on the content server and on the device.</summary>
internal static class PatchFile
{
    public static string UrlOf(int version) => FormattableString.Invariant($"{ResourceConst.CDNUrl_AssetBundle}/{version}.zip");

    public static string LocalPathOf(string url) => $"{ResourceConst.Resource_DownloadPath}/{Path.GetFileName(url)}";

    /// <summary>The name of the zip's transfer among the background downloads.</summary>
    public static string KeyOf(string url) =>
        FilePathOperation.SameSymbol(Path.GetRelativePath(BackgroundDownloadHelper.DataPath, LocalPathOf(url)));

    /// <summary>Zero for a name that is no number.</summary>
    public static int VersionOf(string urlOrPath) =>
        int.TryParse(Path.GetFileNameWithoutExtension(urlOrPath), CultureInfo.InvariantCulture, out var version) ? version : 0;

    /// <summary>Null when there is no such file.</summary>
    public static long? LengthOf(string path) => new FileInfo(path) is { Exists: true } file ? file.Length : null;

    public static FileInfo[] OnDisk() =>
        new DirectoryInfo(ResourceConst.Resource_DownloadPath) is { Exists: true } folder ? folder.GetFiles() : [];

    /// <summary>Also finds the zip of a run that was killed between raising the version and deleting it.</summary>
    public static void DeleteApplied(VersionFile installed)
    {
        foreach (var zip in OnDisk().Where(file => file.Extension == ".zip" && VersionOf(file.Name) <= installed.SmallVersion))
            Delete(zip.FullName);
    }

    /// <summary>A zip that cannot be deleted only takes up room, so that is no reason to stop.</summary>
    public static void Delete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception error) when (FileTree.IsFailure(error))
        {
            DebugHelper.LogWarning(error.Message, DebugTypeEnum.DownLoadLog);
        }
    }
}
