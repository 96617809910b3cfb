namespace Miravel.Net;

// Paths and files for the scripts, in the engine's own folders.
public static partial class UtilHelper
{
    /// <summary>
    /// The temporary cache folder joined with <paramref name="name"/>. Only the folder is made: the name is usually
    /// that of a file the caller is about to write.
    /// </summary>
    public static string GetTemporaryCachePath(string name)
    {
        var folder = World.Current.Folders.Cache;
        Directory.CreateDirectory(folder);
        return folder + "/" + name;
    }

    public static void DeleteFile(string path) => File.Delete(path);

    /// <summary>Bundles keep the names that the packer gave them; kept because the scripts still call it.</summary>
    public static void ChangeBundleName(string fileName)
    {
    }
}
