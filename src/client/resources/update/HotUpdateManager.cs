using Miravel.Core;

namespace Miravel.Resources;

/// <summary>The scripts' handle on hot update.</summary>
public sealed class HotUpdateManager : SingleInstance<HotUpdateManager>
{
    /// <summary>Goes back to the shipped content. A failure is logged and not passed on.</summary>
    public void DeleteCache(bool bDeleteAA)
    {
        try
        {
            Log.Warning("-------------Release----- DeleteCache");
            FilePathOperation.ClearFolder(ResourceConst.Resource_DownloadPath);
            FilePathOperation.ClearFolder(ResourceConst.Resource_ConflictPath);
            FileDeleteAsyn.DeleteFile_Thread(ResourceConst.Resource_UpdatePath, ResourceConst.Resource_DeletePath);
            FilePathOperation.CreatePath(ResourceConst.Resource_UpdatePath);
            if (bDeleteAA)
                FilePathOperation.ClearFolder(ResourceConst.Resource_AddressablePath);
        }
        catch (Exception error)
        {
            Log.Error($"doReset-----DeleteCache------ {error}");
        }
    }
}
