using System.Globalization;
using System.Text;

namespace Miravel.Core;

/// <summary>A numbered log file in a sub-folder of the persistent folder's "log". An existing file is overwritten.</summary>
/// <remarks>File errors reach the caller as they are.</remarks>
public sealed class DebugLogSaveFile
{
    private readonly StreamWriter m_w;
    private readonly int m_index;
    private readonly string m_foldName;

    public DebugLogSaveFile(int index, string foldName)
    {
        (m_index, m_foldName) = (index, foldName);
        var path = GetPath();
        if (DebugHelper.ShowWindow)
            DebugManager.AddData(DebugTypeEnum.Base, "log file path is = " + path);
        var folder = GetFoldPath();
        if (!Directory.Exists(folder))
        {
            if (DebugHelper.ShowWindow)
                DebugManager.AddData(DebugTypeEnum.Base, "Directory.Exists(p) =" + folder);
            Directory.CreateDirectory(folder);
        }

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        m_w = new StreamWriter(path, append: false, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
    }

    /// <summary>The persistent folder's "log", as it was at the first call.</summary>
    public static string GetFoldPath()
    {
        if (s_foldPath.Length == 0)
            s_foldPath = World.Current.Folders.Persistent + "/log";
        return s_foldPath;
    }

    public string GetPath() => GetFoldPath() + string.Create(CultureInfo.InvariantCulture, $"/{m_foldName}/Debug_log{m_index}.txt");

    public void Write(string line) => m_w.WriteLine(line);

    public void Save() => m_w.Close();

    /// <summary>The bytes on disk: text that the writer still holds is not counted.</summary>
    public long GetSize() => new FileInfo(GetPath()).Length;

    // Kept for the world, so that a test's folders are not those of the one before.
    private static string s_foldPath
    {
        get => World.Current.Service<Cache>().FoldPath;
        set => World.Current.Service<Cache>().FoldPath = value;
    }

    private sealed class Cache
    {
        public string FoldPath = "";
    }
}
