/*
 * Sends GET, JSON and form requests and downloads, and reports each result through a callback. The
 * request methods build a WebCall and hand it to FetchText, which sets the time limit and delivers
 * text; wwwDownload starts the routine itself and delivers bytes. Both paths run CorDownloadText,
 * which polls the call until it is done or late and then calls a local Finish, which tracks the
 * outcome and informs the caller. Addresses and message bodies pass through Secrets before they
 * are tracked or logged.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Miravel.Core;

namespace Miravel.Net;

/// <summary>The module's HTTP client. Its callbacks take (error, answer), and the error is null on success.</summary>
public sealed partial class JXHttpClient : Behaviour
{
    private const float RequestSeconds = 8;
    private const float NoTimeOut = 0;
    private const int MostTrackedCharacters = 512;

    public delegate void OnFinishedDownloadText(string? err, string? stringDownloaded);

    public delegate void OnFinishedDownloadBytes(string? err, byte[]? stringDownloaded);

    public delegate void OnDownloadProcess(float process);

    private delegate void OnFinishedDownload(string? err);

    public static JXHttpClient inst => PersistentComponent<JXHttpClient>.Instance;

    /// <param name="needNetLog">Whether the request and its answer are tracked.</param>
    public void wwwGet(
        string url, Dictionary<string, string>? header, OnFinishedDownloadText? onFinishedDownload, bool needNetLog)
    {
        if (needNetLog)
            Track("get请求, url:" + Secrets.MaskUrl(url));
        // A null label keeps FetchText from tracking the answer as well.
        FetchText(WithHeaders(WebCall.Get(url), header), needNetLog ? "收到http响应消息，err：" : null, onFinishedDownload);
    }

    public void wwwPost(string url, string? msg, OnFinishedDownloadText? onFinishedDownload) =>
        _wwwPost(url, msg, null, onFinishedDownload);

    public void wwwPostJson(string url, string? json, OnFinishedDownloadText? onFinishedDownload) =>
        _wwwPost(url, json, null, onFinishedDownload);

    /// <summary>Posts a URL-encoded form. An empty answer counts as the error "NETWORK_ERROR".</summary>
    public void wwwPostForm(string url, Dictionary<string, object?> dic, OnFinishedDownloadText? onFinishedDownload)
    {
        // Tracking must not fail on a value that JSON cannot hold.
        var tracked = dic.ToDictionary(field => field.Key, field => field.Value switch
        {
            null or bool or int or long => field.Value,
            double number when double.IsFinite(number) => number,
            var other => TextOf(other),
        });
        Track($"发送post_form消息：url:{Secrets.MaskUrl(url)}, msg:{Secrets.Mask(PlainJson.Write(tracked))}");

        // A null value is sent as an empty text, and the invariant culture keeps 1.5 as "1.5" on
        // every device.
        var fields = dic.Select(field => KeyValuePair.Create(field.Key, TextOf(field.Value)));
        FetchText(WebCall.PostForm(url, fields), "收到post_form响应消息，err：", (err, text) =>
        {
            // Only a successful call can have an empty text here: after a failure text is null, so
            // the real err is passed on below.
            if (text is "")
                onFinishedDownload?.Invoke("NETWORK_ERROR", null);
            else
                onFinishedDownload?.Invoke(err, text);
        });
    }

    /// <summary>Fetches bytes, with no time limit, and also saves them when <paramref name="localPath"/> is given.</summary>
    public void wwwDownload(
        string url, string? localPath, OnFinishedDownloadBytes? onFinishedDownload, OnDownloadProcess? onProgress = null)
    {
        Track("开始下载, url:" + Secrets.MaskUrl(url));
        var www = WebCall.Get(url);
        StartRoutine(CorDownloadText(www, NoTimeOut, Finish, onProgress));

        void Finish(string? err)
        {
            // The result of Save becomes err, so a failed save turns a finished download into a
            // failure and the caller gets no bytes.
            if (err is null && !string.IsNullOrEmpty(localPath))
                err = DownloadedFile.Save(localPath, www.Bytes);
            Track($"下载完毕，err：{err}，url：{Secrets.MaskUrl(url)}");
            onFinishedDownload?.Invoke(err, err is null ? www.Bytes : null);
        }
    }

    /// <summary>Posts JSON, or whatever <paramref name="header"/> says it is. An empty message makes it a plain GET.</summary>
    internal void _wwwPost(
        string url, string? msg, Dictionary<string, string>? header, OnFinishedDownloadText? onFinishedDownload)
    {
        Track($"发送post消息, url:{Secrets.MaskUrl(url)}, msg:{Secrets.Mask(msg)}");
        // With a header no content type is passed to Post, so the header has to name it.
        var www = string.IsNullOrEmpty(msg)
            ? WebCall.Get(url)
            : WithHeaders(WebCall.Post(url, Encoding.UTF8.GetBytes(msg), header is null ? "application/json" : null), header);
        FetchText(www, "收到post响应消息，err：", onFinishedDownload);
    }

    private static void Track(string text) => JXTASDK.Instance.EventString(TA_EVENT.HTTP, text);

    private static string TextOf(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    private static WebCall WithHeaders(WebCall www, Dictionary<string, string>? header)
    {
        // The indexer replaces a header of the same name instead of failing on it; a null header
        // adds nothing.
        foreach (var (name, value) in header ?? [])
            www.Headers[name] = value;
        return www;
    }

    /// <summary>
    /// Calls onFinishedDownload once, either when the call is done or when the time is up. A limit
    /// of zero or less waits without end.
    /// </summary>
    private static IEnumerator CorDownloadText(
        WebCall www, float timeoutSeconds, OnFinishedDownload onFinishedDownload, OnDownloadProcess? onDownloadProcess)
    {
        // Disposed when the routine ends, which is after the callback has read the answer.
        using var running = www.Send();
        // Ticks are compared as milliseconds: a limit of 8 seconds ends the loop once 8000 have
        // passed.
        var tick = JXUtils.Tick;

        // The time is looked at first: an answer that is only noticed after it has run out is too late.
        while (timeoutSeconds <= 0 || JXUtils.Tick - tick < timeoutSeconds * 1000)
        {
            if (www.IsDone)
            {
                if (www.Error is not null)
                    Log.Info($"WWW请求失败！{Secrets.MaskUrl(www.Url)}, error: {www.Error}");
                onFinishedDownload(www.Error is null ? null : "HTTP ERROR: " + www.Error);
                yield break;
            }

            // Progress is reported only while the call is unfinished, so a caller must not wait
            // for a last report. The tuple carries what the static lambda cannot capture.
            if (onDownloadProcess is not null)
                Guarded.Run((onDownloadProcess, www.Progress), static report => report.onDownloadProcess(report.Progress));
            yield return null;
        }

        onFinishedDownload("HTTP TIMEOUT");
    }

    private void FetchText(WebCall www, string? trackedAs, OnFinishedDownloadText? onFinishedDownload)
    {
        StartRoutine(CorDownloadText(www, RequestSeconds, Finish, null));

        void Finish(string? err)
        {
            // Masking comes before cutting, since a secret cut in half might no longer be
            // recognised.
            if (trackedAs is not null)
                Track($"{trackedAs}{err}，text：{JXUtils.Trunc(Secrets.Mask(www.Text), MostTrackedCharacters)}");
            onFinishedDownload?.Invoke(err, err is null ? www.Text : null);
        }
    }
}
