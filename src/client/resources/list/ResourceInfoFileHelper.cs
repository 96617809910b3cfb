using Miravel.Core;

namespace Miravel.Resources;

/// <summary>Reads the two copies of the resource list: the shipped one and the one that hot update installed.</summary>
public static class ResourceInfoFileHelper
{
    /// <summary>The stored setting that is 1 while a patch is being unzipped, and stays 1 if the game dies meanwhile.</summary>
    internal const string UnzipingKey = "HotUpdateProcessHelper.UnZiping";

    /// <summary>Null when the file is no bundle that holds a sound list. This one bundle is not scrambled.</summary>
    public static ResourceInfoFile? Load(string path)
    {
        var bundle = Bundle.Open(path);
        var list = bundle?.Load<ResourceInfoFile>(ResourceConst.InfoListFileName);
        bundle?.Unload(withAssets: false);
        return list;
    }

    /// <summary>Null also while an unzip is under way: the list might name bundles that have not been written yet.</summary>
    public static ResourceInfoFile? LoadDownloadList()
    {
        var path = $"{ResourceConst.Resource_UpdatePath}/{ResourceConst.InfoListFileName}";
        if (World.Current.Stored.GetInt(UnzipingKey) == 1 || !File.Exists(path))
            return null;
        var list = Load(path);
        if (list is null)
            DebugHelper.LogFatal("LoadDownloadList 文件损坏 " + path);
        return list;
    }

    public static ResourceInfoFile? LoadStreamingList()
    {
        var path = $"{ResourceConst.StreamPath}/{ResourceConst.InfoListFileName}";
        DebugHelper.LogInfo("LoadStreamingList : " + path);
        return Load(path);
    }
}
