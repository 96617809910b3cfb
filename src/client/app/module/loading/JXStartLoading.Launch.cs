/*
 * Carries a visit from the loading screen's first frame to the start of the scripts. OnStarted
 * binds the screen and picks a build configuration, at once or through a list of buttons, and
 * RequestVersion then asks for the server configuration. OnGetVersionCompleted stores the answer
 * and either leaves the module or starts Launch, which starts the scripts directly or after
 * LoadHotCode. The steps share their state through JXStartup.Root, and IsAbandoned is asked again
 * after the version request and after the wait for isIn.
 */
using System.Collections;
using Miravel.Core;
using Miravel.Net;
using Miravel.Text;
using Miravel.UI;

namespace Miravel.App;

// The road from the first frame to the running scripts: build configuration, server configuration, script bundle.
public sealed partial class JXStartLoading
{
    /// <summary>The screen lives on for a moment after the visit was asked to end, and must start nothing then.</summary>
    private bool IsAbandoned => !this.IsAlive() || JXStartup.Root.VisitEnded.IsCancellationRequested;

    /// <summary>Goes on once the server configuration has come, or could not be had.</summary>
    public void OnGetVersionCompleted(string? error, JXVersionConfig? config)
    {
        if (IsAbandoned)
            return;

        var root = JXStartup.Root;
        // Stored before the null test, so a failed request also replaces what an earlier one left.
        root.versionConfig = config;
        JXTASDK.Instance.Init(useLocal: false);
        ShowChecking(0.9f);
        if (config is null)
        {
            ModuleLog.Error("版本信息获取失败，提示退出Zelko");
            JXAlert.ShowModalWithOnlyOk(error ?? "", Leave);
            return;
        }

        ModuleLog.Track(ModuleLog.Prefix + "网络版本信息处理完毕");
        root.LoadingImg();
        // Only the exact text "1" means maintenance; any other value goes on to the launch.
        if (root.GetHttpConfig("isMaintain") != "1")
        {
            StartRoutine(Launch(root));
            return;
        }

        ModuleLog.Info("维护提示");
        if (root.currEntryType == EntryType.Service)
            JX7FishService.OpenService();
        Leave();
    }

    protected override void OnStarted()
    {
        // The inst getter may have bound this screen already, and a second Bind would hide the
        // clear button and the net speed again. SetProgress moves only a bound screen, so this
        // comes before the first progress.
        if (Bound != this)
            Bind();

        ShowChecking(0.3f, immediate: true);
        ShowLoadBg();
        SetUpExitButton();
        // Set before LoadConfig, whose version request can end in a message box.
        JXAlert.DefaultCanvas = Transform.Parent?.Owner.GetInParents<UiCanvas>();
        ShowChecking(0.4f);
        if (!IsAbandoned)
            LoadConfig(JXBuildConfig.Load());
    }

    private static void Leave() => JXStartup.Root.Unload();

    /// <summary>
    /// The fraction counts within the first band, from 0 to 0.1, so 0.3 puts the bar at 0.03 and
    /// 0.9 at 0.09.
    /// </summary>
    private static void ShowChecking(float fraction, bool immediate = false) =>
        SetProgress(PROGRESS_REQ_HTTP, fraction, JXLanguageBuiltin.Get(JXLanguageBuiltin.checkResources), null, immediate);

    private static void ShowDownloading(float bandEnd, float fraction) =>
        SetProgress(bandEnd, fraction, JXLanguageBuiltin.Get(JXLanguageBuiltin.downloadResources));

    private void LoadConfig(Dictionary<string, Dictionary<string, object?>> configs)
    {
        ShowChecking(0.6f);
        var root = JXStartup.Root;
        var offered = JXStartup.IsServerSelectable() || PlainJson.IsTrue(root.GetHostGameConfig("is_debug"));
        // The player is asked only when there are several to choose from. A single one is taken at
        // once, and an empty set falls through to the host's server_type.
        if (offered && configs.Count > 1)
            OfferChoice(configs);
        else if (offered && configs.Count == 1)
            Choose(configs.Single());
        else if (root.LoadConfig(root.HostText("server_type"), configs))
            RequestVersion();
        else
            ModuleLog.Error("配置文件格式错误");
    }

    private void OfferChoice(Dictionary<string, Dictionary<string, object?>> configs)
    {
        var template = Part<UiButton>("List/Button").Owner;
        var list = template.Transform.Parent!;
        list.Owner.Active = true;
        foreach (var config in configs)
        {
            var button = template.Copy(list);
            button.Active = true;
            button.Transform.Child(0).Owner.Get<UiText>()?.Text = config.Key;
            // Each pass of the loop has its own config variable, so a button keeps the entry it
            // was made for.
            button.Get<UiButton>()!.Clicked.Add(() =>
            {
                Choose(config);
                list.Owner.Active = false;
            });
        }
    }

    private void Choose(KeyValuePair<string, Dictionary<string, object?>> config)
    {
        JXStartup.Root.ChooseConfig(config.Key, config.Value);
        RequestVersion();
    }

    private void RequestVersion() =>
        StartRoutine(
            JXStartup.Root.VersionRequests.RequestVersionInfo(OnGetVersionCompleted, needDelay: false, showRetryTip: true));

    private IEnumerator Launch(JXStartup root)
    {
        // Looks once a frame. The visit may end during this wait, hence the test after it.
        while (!root.isIn)
            yield return null;
        if (IsAbandoned)
            yield break;

        UpdateVersion();
        // An earlier script instance goes before a new one starts, but only if it is marked
        // isDestroyWhenExit.
        if (JXScriptManager.inst is { isDestroyWhenExit: true } old)
        {
            ModuleLog.Track("销毁已存在的ts实例");
            old.DestroySelf();
        }

        JXNetChannel.Init();
        ShowChecking(1);
        // A missing build configuration also leads to the local scripts.
        if (root.buildConfig?.IsOpenHot() == true)
        {
            ModuleLog.Track("ts版本校验");
            // A version that does not read as a whole number counts as 0. The addresses are
            // separated by commas, and a text without one gives a single entry.
            var codeVersion = PlainJson.WholeOf(root.GetHttpConfig("codeVersion")) ?? 0;
            LoadHotCode(codeVersion, root.GetHttpConfig("codeMD5"), root.GetHttpConfig("codeUrls").Split(','));
        }
        else
        {
            ModuleLog.Track("初始化本地ts实例");
            StartScripts(useEditorPath: true);
        }
    }

    private void LoadHotCode(int codeVersion, string md5, string[] urls)
    {
        // Ends a band at 0.11, where the download's band to 0.19 then begins: half a download
        // shows as 0.11 + 0.08 * 0.5 = 0.15.
        ShowDownloading(PROGRESS_CODE_BEGIN, progress);
        ModuleLog.Track("开始检测热更代码下载...");
        // GetOrAdd lets a retry use the component of the failed attempt instead of adding a
        // second.
        JXStartup.Root.Owner.GetOrAdd<JXScriptVersion>()
            .Begin(codeVersion, md5, urls, OnReady, OnFailed, fraction => ShowDownloading(PROGRESS_CODE_DOWNLOADING, fraction));

        void OnReady()
        {
            ModuleLog.Track("热更代码下载和加载完毕");
            ShowDownloading(PROGRESS_CODE_END, progress);
            ModuleLog.Track(FormattableString.Invariant($"加载ts实例版本：{codeVersion}"));
            StartScripts(useEditorPath: false);
        }

        void OnFailed(string error)
        {
            ModuleLog.Failure($"{ModuleLog.Prefix}下载热更代码失败，此次错误信息：{error}");
            // A retry repeats the download with the same version, checksum and addresses, without
            // asking the server again.
            JXAlert.ShowModal(
                JXLanguageBuiltin.Get(JXLanguageBuiltin.resourcesDownloadFail), () => LoadHotCode(codeVersion, md5, urls), Leave);
        }
    }

    private static void StartScripts(bool useEditorPath)
    {
        // A failure is caught here so that it ends in a box whose button leaves the module; there
        // is no retry.
        try
        {
            JXScriptManager.Init(useEditorPath);
        }
        catch (Exception error)
        {
            ModuleLog.Failure($"{ModuleLog.Prefix}ts初始化失败：{error}");
            JXAlert.ShowModalWithOnlyOk(JXLanguageBuiltin.Get(JXLanguageBuiltin.initTsFail), Leave);
        }
    }
}
