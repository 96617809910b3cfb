/*
 * Fetches a URL as bytes or text, optionally saving it to disk. The public methods all lead to the
 * routine WWWDownloadBytes, which polls one request until it is done, stalls or fails, then saves
 * and reports. The text variants only wrap the callback to decode the bytes, so time-outs, saving
 * and errors behave alike for both.
 */
using System.Collections;
using System.Text;
using Miravel.Core;
using Miravel.Text;

namespace Miravel.Net;

/// <summary>The module's file downloader, whose time-out counts idle seconds. Callbacks take (data, error).</summary>
public sealed class JXDownloader : Behaviour
{
    public delegate void OnCompleteBytes(byte[]? byteDownloaded, string? error);

    public delegate void OnCompleteText(string? textDownloaded, string? error);

    /// <param name="process">From 0 to 1.</param>
    /// <param name="netSpeed">Bytes a millisecond, on average since the start.</param>
    public delegate void OnProgress(float process, float netSpeed);

    public static JXDownloader inst => PersistentComponent<JXDownloader>.Instance;

    /// <summary>Only the saved file is ever enciphered; the callback gets the bytes as they came.</summary>
    /// <returns>Stopping this routine abandons the download, without a callback.</returns>
    public Routine? WWWDownloadFile(
        string url, float timeoutSeconds, string? saveFullPath, bool needSaveEncrypt, OnCompleteBytes? onComplete,
        OnProgress? onProgress = null) =>
        StartRoutine(WWWDownloadBytes(url, timeoutSeconds, saveFullPath, needSaveEncrypt, onComplete, onProgress));

    public void WWWDownloadText(
        string url, float timeoutSeconds, string? localFullPath, bool encrypt, OnCompleteText? onComplete,
        OnProgress? onProgress = null)
    {
        WWWDownloadFile(url, timeoutSeconds, localFullPath, encrypt, Decode, onProgress);

        // Null bytes mark a failure and stay null, whereas an empty download becomes an empty
        // string.
        void Decode(byte[]? bytes, string? error) =>
            onComplete?.Invoke(bytes is null ? null : Encoding.UTF8.GetString(bytes), error);
    }

    /// <summary>
    /// Without a path nothing is saved, so the encrypt flag has no effect here.
    /// </summary>
    public void WWWGetText(string url, float timeoutSeconds, OnCompleteText? onComplete) =>
        WWWDownloadText(url, timeoutSeconds, null, false, onComplete);

    private static IEnumerator WWWDownloadBytes(
        string url, float timeoutSeconds, string? saveFullPath, bool needSaveEncrypt, OnCompleteBytes? onComplete,
        OnProgress? onProgress)
    {
        using var request = WebCall.Get(url);
        request.CertificateCheck = new JXWebReqSkipCert();
        var speedTick = JXUtils.Tick;
        var tick = speedTick;

        // Bytes, not the fraction: a float stops changing when a slow download is large.
        var received = 0L;
        for (request.Send(); !request.IsDone;)
        {
            var now = JXUtils.Tick;
            // Any change in the byte count restarts the idle clock. Until the first byte it runs
            // from the start, so connecting counts as idle time too.
            if (request.BytesReceived != received)
            {
                (tick, received) = (now, request.BytesReceived);
                // The first bytes may arrive within the starting tick, which would divide by zero.
                // 50,000 bytes after 2,000 ms give 25.
                var netSpeed = now == speedTick ? 0 : (float)received / (now - speedTick);
                if (onProgress is not null)
                    Guarded.Run((onProgress, request.Progress, netSpeed), static r => r.onProgress(r.Progress, r.netSpeed));
            }
            else if (timeoutSeconds > 0 && (now - tick) / 1000f > timeoutSeconds)
            {
                // With a limit of 10 and the last change at tick 5000, this is reached at 15001,
                // not at 15000. A limit of zero or less never gets here.
                onComplete?.Invoke(null, JXLanguageBuiltin.hotDownloadTimeout);
                yield break;
            }

            yield return null;
        }

        var error = request.Error;
        // A failed save becomes the download's error, so the callback then gets null even though
        // the bytes arrived.
        if (error is null && !string.IsNullOrEmpty(saveFullPath))
            error = DownloadedFile.Save(saveFullPath, needSaveEncrypt ? JXUtilEncrypt.DESEncrypt(request.Bytes) : request.Bytes);

        if (error is null)
            Log.Info("download succuss from url: " + Secrets.MaskUrl(url));
        else
            Log.Error($"download failed, url: {Secrets.MaskUrl(url)}, error: {error}");
        onComplete?.Invoke(error is null ? request.Bytes : null, error);
    }
}
