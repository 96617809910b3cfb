using System.Collections;
using Miravel.App;
using Miravel.Core;

namespace Miravel.Net;

/// <summary>
/// The host game's toolbox for what Lua cannot do itself. This half holds its small HTTP requests, each under a
/// five-second watchdog; time-outs are in seconds.
/// </summary>
public static partial class UtilHelper
{
    /// <summary>The ending of the timelines' voice tracks that are heard. The scripts set it.</summary>
    public static string DubLangSuffix
    {
        get => World.Current.Service<State>().DubLangSuffix;
        set => World.Current.Service<State>().DubLangSuffix = value;
    }

    internal static List<TaskHttpWebRequest> _TaskHttpWebRequestList => World.Current.Service<State>().Requests;

    /// <summary>The watchdog's tick; the host shell calls it once a frame.</summary>
    public static void Update() => WatchedRequest.DropExpired(_TaskHttpWebRequestList);

    /// <summary>Blocks for the body of a GET answered with status 200; null for anything else.</summary>
    public static string? WebRequest(string url, float timeOut)
    {
        var outcome = Watch(HttpMethod.Get, url, timeOut).Fetch();
        return Succeeded(outcome) ? outcome.Text : null;
    }

    public static void WebRequest_Async(string url, Action<string>? onSuccess, Action<string>? onFail, float timeOut) =>
        Watch(HttpMethod.Get, url, timeOut).Fetch(outcome => (Succeeded(outcome) ? onSuccess : onFail)?.Invoke(outcome.Text));

    /// <summary>Blocks for one header of the answer to a HEAD; the empty text when the answer has no such header.</summary>
    public static void WebHeadRequest(string url, string headName, Action<string>? onSuccess, Action? onFail, float timeOut)
    {
        var request = Watch(HttpMethod.Head, url, timeOut);
        ReportHeader(request, request.Fetch(), headName, onSuccess, onFail);
    }

    public static void WebHeadRequest_Async(string url, string headName, Action<string>? onSuccess, Action? onFail, float timeOut)
    {
        var request = Watch(HttpMethod.Head, url, timeOut);
        request.Fetch(outcome => ReportHeader(request, outcome, headName, onSuccess, onFail));
    }

    /// <summary>Saves a small file, 4 KiB a frame. A file already at <paramref name="savePath"/> survives any failure.</summary>
    public static void DownloadRequest_Async(
        string url, string savePath, Action<string>? onSuccess, Action<string>? onFail, float timeOut)
    {
        var shell = GameStart.Running;
        shell.StartRoutine(Download());

        IEnumerator Download()
        {
            using var download = new PacedDownload(Watch(HttpMethod.Get, url, timeOut)._httpWebRequest, savePath);
            do
                yield return null;
            while (download.Advance());

            if (download.Failure is { } failure)
                onFail?.Invoke(failure);
            else
                onSuccess?.Invoke(savePath);
        }
    }

    /// <summary>Makes <paramref name="c"/> a child of <paramref name="f"/>, at its origin, unturned and unscaled.</summary>
    public static void SetParent(Transform? f, Transform c)
    {
        c.SetParent(f);
        c.LocalPosition = Vector3.Zero;
        c.LocalScale = Vector3.One;
        c.LocalRotation = Quaternion.Identity;
    }

    private static TaskHttpWebRequest Watch(HttpMethod method, string url, float timeOut)
    {
        var entry = new TaskHttpWebRequest(WatchedRequest.Prepare(method, url, timeOut));
        _TaskHttpWebRequestList.Add(entry);
        return entry;
    }

    private static void ReportHeader(
        WatchedRequest request, RequestOutcome outcome, string headName, Action<string>? onSuccess, Action? onFail)
    {
        if (Succeeded(outcome))
            onSuccess?.Invoke(request._httpWebRequest.Header(headName) ?? "");
        else
            onFail?.Invoke();
    }

    private static bool Succeeded(RequestOutcome outcome)
    {
        if (outcome.Complaint is not null)
            DebugHelper.LogWarning(outcome.Complaint, DebugTypeEnum.Base);
        return outcome.Complaint is null;
    }

    /// <summary>One entry of the watchdog's list.</summary>
    public sealed class TaskHttpWebRequest(HttpExchange request) : WatchedRequest(request)
    {
        public const float _MaxTimeOut = 5;

        private protected override float Limit => _MaxTimeOut;
    }

    private sealed class State
    {
        public List<TaskHttpWebRequest> Requests { get; } = [];

        public string DubLangSuffix { get; set; } = "";

        public ImageTexture? SavedCapture { get; set; }
    }
}
