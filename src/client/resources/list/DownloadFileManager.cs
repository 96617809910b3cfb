using Miravel.Core;

namespace Miravel.Resources;

/// <summary>Tells whether hot update has installed a bundle.</summary>
public sealed class DownloadFileManager : SingleInstance<DownloadFileManager>
{
    /// <summary>The <see cref="ResourceFoldType"/> that holds the bundle, as a number.</summary>
    public int FindFile(string bundlePath) =>
        (int)(SafePath.TryJoin(ResourceConst.Resource_UpdatePath, bundlePath, out var path) && File.Exists(path)
            ? ResourceFoldType.DownloadFold
            : ResourceFoldType.SteamFold);
}
