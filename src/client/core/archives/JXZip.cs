using System.IO.Compression;

namespace Miravel.Core;

/// <summary>The module's zip reader, which answers every failure with false, null or a short list and logs nothing.</summary>
public sealed class JXZip
{
    public bool UnZip(string zipPath, string folder) => Succeeds(() =>
    {
        Directory.CreateDirectory(folder);
        new ZipExtractor(folder) { Folders = MadeFolders.ThoseWithFiles }.Extract(zipPath);
    });

    /// <summary>The content of each file by its name as stored; null for a damaged zip, or one that holds too much.</summary>
    public Dictionary<string, byte[]>? UnZip(byte[] zipBytes)
    {
        var files = new Dictionary<string, byte[]>();
        return Succeeds(() =>
        {
            using var zip = new ZipArchive(new MemoryStream(zipBytes));
            // Each entry stops at its stated length, so the sum of those bounds what the whole inflates to.
            ZipExtractor.StatedLength(zip, ArchiveSettings.Current.LargestInMemory);
            foreach (var entry in zip.Entries.Where(ZipExtractor.IsFile))
            {
                var content = new MemoryStream();
                ZipExtractor.CopyChecked(entry, content);
                files[entry.FullName] = content.ToArray();
            }
        }) ? files : null;
    }

    public List<string> GetZipFileList(string zipPath)
    {
        var names = new List<string>();
        Succeeds(() =>
        {
            using var zip = ZipFile.OpenRead(zipPath);
            names.AddRange(zip.Entries.Where(ZipExtractor.IsFile).Select(entry => ZipExtractor.Normalise(entry.FullName)));
        });
        return names;
    }

    public bool DeleteFolder(string folder) => Succeeds(() => JXUtilFile.DeleteDir(folder));

    /// <summary>Maps the full path of each file below the folder to the name it would have in an archive.</summary>
    public Dictionary<string, string> GetAllDirList(string folder, bool includeFolderName, string prefix = "")
    {
        var directory = new DirectoryInfo(folder);
        if (includeFolderName)
            prefix += directory.Name + "/";
        var names = directory.GetDirectories().SelectMany(sub => GetAllDirList(sub.FullName, true, prefix)).ToDictionary();
        foreach (var file in directory.GetFiles())
            names.TryAdd(file.FullName, prefix + file.Name);
        return names;
    }

    /// <summary>Withdrawn; old scripts that still call it get an error line and false.</summary>
    public bool CreatZip(string folder, string zipPath, int level = 0, bool includeFolderName = true) => Withdrawn();

    /// <inheritdoc cref="CreatZip(string, string, int, bool)"/>
    public bool CreatZip(Dictionary<string, string> files, string zipPath, int level = 0) => Withdrawn();

    private static bool Withdrawn()
    {
        Log.Error("script has delete!");
        return false;
    }

    private static bool Succeeds(Action work)
    {
        try
        {
            work();
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }
}
