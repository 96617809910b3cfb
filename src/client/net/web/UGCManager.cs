using System.Text;
using Miravel.Core;

namespace Miravel.Net;

/// <summary>Exchanges what players make with the content server, under a 15-second watchdog. Time-outs are in seconds.</summary>
public static partial class UGCManager
{
    /// <summary>The kinds of user content, for the scripts' use.</summary>
    public enum ResType
    {
        Img = 1,
        JsonData = 2,
    }

    internal static List<TaskHttpWebRequest> _TaskDownloadList => World.Current.Service<State>().Downloads;

    internal static List<TaskHttpWebRequest> _TaskUploadList => World.Current.Service<State>().Uploads;

    /// <summary>The watchdog's tick; the host shell calls it once a frame.</summary>
    public static void Update()
    {
        WatchedRequest.DropExpired(_TaskDownloadList);
        WatchedRequest.DropExpired(_TaskUploadList);
    }

    /// <summary>Posts raw bytes. <paramref name="ontimeOut"/> is called if they are not accepted after 15 seconds.</summary>
    public static void WebRequestUpLoad(
        string url, byte[] datas, Action<string>? onSuccess, Action<string>? onFail, Action? ontimeOut, float timeOut)
    {
        // Copied, because the caller may reuse its array while the bytes are still leaving.
        var entry = new TaskHttpWebRequest(WatchedRequest.Prepare(HttpMethod.Post, url, timeOut, [.. datas]), ontimeOut);
        _TaskUploadList.Add(entry);
        entry.Fetch(outcome =>
        {
            if (!Succeeded(outcome))
            {
                onFail?.Invoke(outcome.Text);
                return;
            }

            entry.onTimeOut = null;
            onSuccess?.Invoke(outcome.Text);
        });
    }

    public static void WebRequestDownload(string url, Action<string>? onSuccess, Action? onFail, float timeOut)
    {
        var entry = new TaskHttpWebRequest(WatchedRequest.Prepare(HttpMethod.Get, url, timeOut), null);
        _TaskDownloadList.Add(entry);
        entry.Fetch(outcome =>
        {
            if (Succeeded(outcome))
                onSuccess?.Invoke(outcome.Text);
            else
                onFail?.Invoke();
        });
    }

    public static byte[] GetStringBytes(string str) => Encoding.UTF8.GetBytes(str);

    public static string Savebytes(byte[] bytes, string path)
    {
        AtomicFile.Write(path, bytes);
        return path;
    }

    public static string GetBytesMd5(byte[] bytes) => Md5Hex.Of(bytes);

    /// <summary>A hash that is the same in every run: times 31 plus each UTF-16 unit, wrapping round.</summary>
    public static int HashCode(string value) => value.Aggregate(0, (hash, unit) => unchecked(hash * 31 + unit));

    // Scripts still call these four. They have no effect and never answer.
    public static void DelUGCTemplate(string name, Action? callback)
    {
    }

    public static void DelUGCImg(string name, Action? callback)
    {
    }

    public static void SaveUGCTemplate(string name, string json, Action? callback)
    {
    }

    public static void SaveUGCImg(string name, byte[] bytes, Action? callback)
    {
    }

    private static bool Succeeded(RequestOutcome outcome)
    {
        if (outcome.Complaint is not null)
            DebugHelper.LogError(outcome.Complaint, DebugTypeEnum.Base);
        return outcome.Complaint is null;
    }

    /// <summary>One entry of the watchdog's lists.</summary>
    public sealed class TaskHttpWebRequest(HttpExchange request, Action? action) : WatchedRequest(request)
    {
        public const float _MaxTimeOut = 15;

        public Action? onTimeOut = action;

        private protected override float Limit => _MaxTimeOut;

        // Guarded, or a callback that throws would keep its entry listed and throw again every frame.
        private protected override void OnExpired()
        {
            if (onTimeOut is not null)
                Guarded.Run(onTimeOut);
        }
    }

    private sealed class State
    {
        public List<TaskHttpWebRequest> Downloads { get; } = [];

        public List<TaskHttpWebRequest> Uploads { get; } = [];
    }
}
