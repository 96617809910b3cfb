namespace Miravel.Net;

/// <summary>A transfer that counts what it has downloaded.</summary>
public interface IDownloadInterface
{
    /// <summary>The bytes written in this run, without those that an earlier run left in the file.</summary>
    long DownloadedBytesSize { get; }
}
