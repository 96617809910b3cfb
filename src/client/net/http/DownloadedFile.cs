using Miravel.Core;

namespace Miravel.Net;

/// <summary>Saves what the module's downloaders fetched.</summary>
internal static class DownloadedFile
{
    /// <summary>Null on success, else the error text for the download's callback.</summary>
    public static string? Save(string path, byte[] bytes)
    {
        const string Failed = "WriteFile failed: ";
        try
        {
            return JXUtilFile.IOWriteBytes(path, bytes) ? null : Failed + path;
        }
        catch (ArgumentException error)
        {
            return Failed + error.Message;
        }
    }
}
