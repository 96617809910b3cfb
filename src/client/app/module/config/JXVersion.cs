using System.Collections;
using Miravel.Core;
using Miravel.Net;
using Miravel.Text;

namespace Miravel.App;

/// <summary>Asks the configuration server what applies to this build, rotating over addresses and redirects.</summary>
public sealed class JXVersion : Behaviour
{
    private const string OfflineConfigName = "editor";
    private const int TriesForEachAddress = 2;
    private const int MostRedirects = 10;
    private const float DelaySeconds = 0.5f;

    private const string NoAddress = "1000";
    private const string NoAnswer = "1001";
    private const string NoJsonObject = "1002";
    private const string NoSuchVersion = "1003";

    /// <summary>Attempts since the last success, redirect or give-up. All requests share it, from visit to visit.</summary>
    private int countTry;

    /// <summary>Hears either an error text or the configuration.</summary>
    public delegate void OnCompleted(string? error, JXVersionConfig? config);

    /// <summary>A routine for the caller to start. If the current visit ends first, the callback is never called.</summary>
    /// <param name="onCompleted">Hears the outcome.</param>
    /// <param name="needDelay">Waits half a second before each attempt.</param>
    /// <param name="showRetryTip">Asks the player after a failure, instead of going on to the next address at once.</param>
    public IEnumerator RequestVersionInfo(OnCompleted onCompleted, bool needDelay, bool showRetryTip) =>
        Attempt(new Request(onCompleted, needDelay, showRetryTip, JXStartup.Root.VisitEnded));

    /// <summary>Lets the player choose between another attempt and leaving the module.</summary>
    public void RetryTip(string tipCode, OnCompleted onCompleted) =>
        OfferRetry(tipCode, new Request(onCompleted, NeedDelay: false, ShowRetryTip: true, JXStartup.Root.VisitEnded));

    /// <summary>A silent request that no visit's end stops.</summary>
    internal IEnumerator RequestOutsideVisit(OnCompleted onCompleted) =>
        Attempt(new Request(onCompleted, NeedDelay: true, ShowRetryTip: false, CancellationToken.None));

    private IEnumerator Attempt(Request request)
    {
        if (request.IsDropped)
            yield break;

        var root = JXStartup.Root;
        ModuleLog.Track(FormattableString.Invariant($"开始请求版本信息，第{countTry}次"));
        if (root.configName == OfflineConfigName)
        {
            AnswerOffline(request);
            yield break;
        }

        var urls = root.GetHostGameConfig("ip_port") is string { Length: > 0 } only
            ? [only]
            : root.buildConfig?.GetServerUrl() ?? [];
        if (countTry >= TriesForEachAddress * urls.Count || request.Redirects > MostRedirects)
        {
            ModuleLog.Track("版本请求次数超限");
            countTry = 0;
            request.Completed(JXLanguageBuiltin.Get(JXLanguageBuiltin.versionRequestFailed), null);
            yield break;
        }

        var url = urls[countTry++ % urls.Count];
        if (string.IsNullOrEmpty(url))
        {
            ModuleLog.Failure(ModuleLog.Prefix + "The address of the configuration server is empty.");
            Fail(NoAddress, request);
            yield break;
        }

        if (request.NeedDelay)
            yield return Wait.Seconds(DelaySeconds);
        if (!request.IsDropped)
            Post(url, request);
    }

    private static void AnswerOffline(Request request)
    {
        Log.Info("////// 不需要请求热更版本信息 ////");
        var config = new JXVersionConfig { bundleType = JXBundleType.Split };
        config.InitNoHot();
        request.Completed(null, config);
        ModuleLog.Track("忽略版本请求");
    }

    private void Post(string url, Request request)
    {
        var root = JXStartup.Root;
        var version = root.buildConfig?.GetStringValue("version");
        var body = PlainJson.Write(new
        {
            version,
            server_platform = root.buildConfig?.GetStringValue("server_platform"),
            gameId = PlainJson.TextOf(root.GetInitParams("game_id")),
        });
        JXHttpClient.inst.wwwPostJson(url, body, (error, text) =>
        {
            if (!request.IsDropped)
                OnAnswer(request, version, error, text);
        });
    }

    private void OnAnswer(Request request, string? version, string? error, string? text)
    {
        ModuleLog.Track($"获得的版本信息，err：{error}，rst：{Secrets.Mask(text)}");
        if (!string.IsNullOrEmpty(error))
        {
            ModuleLog.Info("The version request failed: " + error);
            Fail(NoAnswer, request);
        }
        else if (PlainJson.ReadObject(text) is not { } answer)
        {
            ModuleLog.Failure("版本信息解析失败，提示手动重试");
            Fail(NoJsonObject, request);
        }
        else if (answer.Count == 0)
        {
            ModuleLog.Failure("无此配置：" + version);
            Fail(NoSuchVersion, request);
        }
        else if (answer.GetValueOrDefault("trans_http") is string { Length: > 0 } addresses)
        {
            Redirect(request, addresses.Split(','));
        }
        else
        {
            Accept(request, answer);
        }
    }

    private void Redirect(Request request, string[] urls)
    {
        ModuleLog.Track("服务器转发：" + string.Join(',', urls.Select(Secrets.MaskUrl)));
        countTry = 0;
        JXStartup.Root.buildConfig?.SetServerUrl([.. urls]);
        StartRoutine(Attempt(request with { NeedDelay = true, Redirects = request.Redirects + 1 }));
    }

    private void Accept(Request request, Dictionary<string, object?> answer)
    {
        var config = new JXVersionConfig();
        config.SetServerCfg(answer);
        config.bundleType = JXStartup.Root.buildConfig?.IsOpenHot() == true ? JXBundleType.Split : JXBundleType.AssetDatabase;
        countTry = 0;
        ModuleLog.Track("版本请求处理完毕");
        request.Completed(null, config);
    }

    private void Fail(string tipCode, Request request)
    {
        if (request.ShowRetryTip)
            OfferRetry(tipCode, request);
        else
            StartRoutine(Attempt(request));
    }

    private void OfferRetry(string tipCode, Request request) => RetryDialog.Show(
        JXLanguageBuiltin.Get(JXLanguageBuiltin.getConfigFail).Replace("#code", tipCode),
        () => StartRoutine(Attempt(request with { NeedDelay = false })));

    /// <summary>One question to the server, through all its retries and redirects.</summary>
    private sealed record Request(OnCompleted Completed, bool NeedDelay, bool ShowRetryTip, CancellationToken VisitEnded)
    {
        public int Redirects { get; init; }

        public bool IsDropped => VisitEnded.IsCancellationRequested;
    }
}
