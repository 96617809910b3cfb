namespace Miravel.Resources;

/// <summary>What the states of one run of hot update share.</summary>
public sealed class HotUpdateData
{
    /// <summary>The size from which the user is asked first.</summary>
    public const long WIFIDownload = 7 * 1024 * 1024;

    /// <summary>The content server's version.</summary>
    public VersionFile? m_downloadFile;

    /// <summary>The installed version.</summary>
    public VersionFile? m_curVersionFile;
    public HotUpdateStateManager m_manager = null!;
    public long m_ABbyteCount_Total;
    public long m_ABbyteCount_Download;
    public long m_EXEbyteCount_Total;
    public long m_EXEbyteCount_Download;
    public ulong m_GooglebyteCount_Total;
    public ulong m_GooglebyteCount_Download;

    /// <summary>The size of each patch zip of the run, by its address.</summary>
    public Dictionary<string, long> m_DownloadUrlDict = [];

    public bool NeedHint => World.Current.Device.Reachability != Reachability.MobileData && m_ABbyteCount_Total >= WIFIDownload;

    /// <summary>
    /// Whether the files may differ from what the game has loaded. It outlasts <see cref="Reset"/>: a retry may find nothing
    /// left to do, and must still ask for the restart.
    /// </summary>
    internal bool HasUnzipped { get; set; }

    public void Reset()
    {
        m_DownloadUrlDict.Clear();
        (m_downloadFile, m_curVersionFile) = (null, null);
        (m_ABbyteCount_Total, m_ABbyteCount_Download) = (0, 0);
    }
}
