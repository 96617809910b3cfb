using System.Collections;
using System.Globalization;
using Miravel.Core;
using Miravel.Net;
using Miravel.Text;

namespace Miravel.App;

/// <summary>Brings the script tree to the announced version, from the shipped bundle, a kept one or a download.</summary>
/// <remarks>A bundle that fails its digest or its unpacking changes nothing: tree, kept bundle and stored version stay.</remarks>
public sealed class JXScriptVersion : Behaviour
{
    private const string VersionKey = "HOT_CODE_VERSION";
    private const string PathKey = "HOT_CODE_LOCAL_PATH";
    private const float RetrySeconds = 2;
    private const float IdleSeconds = 7;

    private JXCallBackVoid? _callbackOk;
    private JXCallBackString? _callbackFail;
    private JXCallBackFloat? _callbackProgress;
    private int _codeVersion = -1;
    private string _MD5 = "";
    private string[] _downloadUrls = [];
    private CancellationToken _visitEnded;

    /// <summary>Never reset, so that retries and later visits go on through the addresses.</summary>
    private int countTry;

    /// <summary>Where a download waits until it has proved itself.</summary>
    private static string IncomingPath => JXUtilPath.JSDownloadPath + ".incoming";

    public static string GetLocalCodeVersion() => GetHotCookie(VersionKey, "");

    public static string GetHotCookie(string key, string defaultValue) => JXPlayerPrefs.GetString(key, defaultValue);

    public static void SetHotCookie(string key, string value)
    {
        JXPlayerPrefs.SetString(key, value);
        JXPlayerPrefs.Save();
    }

    /// <summary>Code version 0 means the shipped bundle. If the current visit ends first, no further callback comes.</summary>
    public void Begin(
        int codeVersion, string? MD5, string[] downloadUrls,
        JXCallBackVoid? callbackOk, JXCallBackString? callbackFail, JXCallBackFloat? callbackProgress)
    {
        if (codeVersion != 0 && downloadUrls is not { Length: > 0 })
            throw new ArgumentException("A script bundle needs at least one address.", nameof(downloadUrls));

        (_codeVersion, _MD5, _downloadUrls) = (codeVersion, MD5 ?? "", downloadUrls);
        (_callbackOk, _callbackFail, _callbackProgress) = (callbackOk, callbackFail, callbackProgress);
        _visitEnded = JXStartup.Root.VisitEnded;
        if (codeVersion == 0)
            TakeShippedBundle();
        else
            Try(needDelay: false);
    }

    internal static string SpeedText(float bytesPerMillisecond) => bytesPerMillisecond > 1024
        ? FormattableString.Invariant($"{bytesPerMillisecond / 1024:F2}MB/s")
        : FormattableString.Invariant($"{bytesPerMillisecond:F2}KB/s");

    private void TakeShippedBundle()
    {
        Log.Info("热更代码版本为0，忽略下载。直接使用streaming目录内置的，复制到下载目录");
        var copy = $"{JXUtilPath.GetDownloadDir()}/{Path.GetFileName(JXUtilPath.JSBuildPath)}";
        if (JXUtilFile.WWWReadBytes(JXUtilPath.GetStreamAssetsPathWWW() + JXUtilPath.JSBuildPath) is not { Length: > 0 } bytes)
            _callbackFail?.Invoke("没有找到本地资源，服务器需要配置热更代码版本");
        else if (DownloadedFile.Save(copy, bytes) is { } error)
            _callbackFail?.Invoke(error);
        else
            OnHotDownloaded(copy, keepAs: copy);
    }

    private void Try(bool needDelay) => StopWithVisit(StartRoutine(TryInitHotCode(needDelay)));

    private void StopWithVisit(Routine? routine)
    {
        if (routine is { IsDone: false })
            _visitEnded.Register(routine.Stop);
    }

    private IEnumerator TryInitHotCode(bool needDelay)
    {
        if (needDelay)
            yield return Wait.Seconds(RetrySeconds);

        string url;
        while (string.IsNullOrEmpty(url = _downloadUrls[countTry++ % _downloadUrls.Length]))
        {
            Log.Error("服务器暂未配置热更版本号或下载地址，2秒后重试");
            yield return Wait.Seconds(RetrySeconds);
        }

        var keptVersion = PlainJson.WholeOf(GetHotCookie(VersionKey, "0")) ?? 0;
        var keptPath = GetHotCookie(PathKey, "");
        ModuleLog.Progress(FormattableString.Invariant(
            $"此次热更代码版本：{_codeVersion}下载地址：{Secrets.MaskUrl(url)}。上次已下载的热更代码版本：{keptVersion}，路径：{keptPath}"));
        if (_MD5.Length == 0)
            Log.Warning(ModuleLog.Prefix + "The server announced no digest, so the script bundle is run unchecked.");

        if (keptVersion == _codeVersion && File.Exists(keptPath))
        {
            if (HasAnnouncedDigest(keptPath))
            {
                ModuleLog.Progress("本地版本和服务器一致，直接开始加载热更代码");
                OnHotDownloaded(keptPath, keepAs: keptPath);
                yield break;
            }

            ModuleLog.Failure("本地热更代码的md5和服务器不一致，重新下载热更代码");
        }

        // The bundle is code that runs next, and it may come without a digest: only the connection can vouch for it.
        if (ContentServerSettings.Current.Refusal(url) is { } refusal)
        {
            OnDownloadEnded(null, refusal);
            yield break;
        }

        JXStartLoading.Bound?.NetSpeed.Owner.Active = true;
        StopWithVisit(
            JXDownloader.inst.WWWDownloadFile(url, IdleSeconds, IncomingPath, false, OnDownloadEnded, OnDownloadProgress));
    }

    private bool HasAnnouncedDigest(string path)
    {
        try
        {
            return _MD5.Length == 0 || _MD5.Equals(JXUtilFile.GetMD5HashFromFileIO(path), StringComparison.OrdinalIgnoreCase);
        }
        catch (IOException)
        {
            // A file that cannot be read is replaced like one that is damaged.
            return false;
        }
    }

    private void OnDownloadProgress(float fraction, float speed)
    {
        JXStartLoading.SetNetSpeed(SpeedText(speed));
        _callbackProgress?.Invoke(fraction);
    }

    private void OnDownloadEnded(byte[]? bytes, string? error)
    {
        if (error is null && !HasAnnouncedDigest(IncomingPath))
        {
            File.Delete(IncomingPath);
            error = $"The bundle's MD5 is {JXUtilFile.GetMD5HashFromBytes(bytes)}, not the announced {_MD5}.";
        }

        if (error is null)
        {
            ModuleLog.Track("code下载完毕");
            OnHotDownloaded(IncomingPath, keepAs: JXUtilPath.JSDownloadPath);
            return;
        }

        var timedOut = error == JXLanguageBuiltin.hotDownloadTimeout;
        ModuleLog.Failure(timedOut ? "下载热更代码超时" : "下载热更代码失败，此次错误信息：" + error);
        JXStartLoading.SetNetSpeed("");
        RetryDialog.Show(
            JXLanguageBuiltin.Get(timedOut ? JXLanguageBuiltin.hotDownloadTimeout : JXLanguageBuiltin.resourcesDownloadFail),
            () => Try(needDelay: true));
    }

    private void OnHotDownloaded(string path, string keepAs)
    {
        JXStartLoading.SetNetSpeed("");
        JXUtils.Assert(File.Exists(path), "not find file: " + path);
        _callbackProgress?.Invoke(0.99f);
        var version = _codeVersion.ToString(CultureInfo.InvariantCulture);
        ModuleLog.Progress($"加载热更代码：{keepAs}，版本：{version}");
        if (Install(path, keepAs) is { } error)
        {
            _callbackFail?.Invoke(error);
            return;
        }

        ModuleLog.Track("解压所有脚本完毕");
        SetHotCookie(VersionKey, version);
        SetHotCookie(PathKey, keepAs);
        _callbackProgress?.Invoke(1);
        _callbackOk?.Invoke();
    }

    /// <summary>Unpacks beside the tree and then takes its place. Null on success, else the error text.</summary>
    private static string? Install(string bundle, string keepAs)
    {
        var side = JXUtilPath.JSDownloadDir + ".incoming";
        try
        {
            JXUtilFile.DeleteDir(side);
            if (!new JXZip().UnZip(bundle, side))
            {
                // Left in place, a kept bundle would be chosen again by every retry.
                File.Delete(bundle);
                JXUtilFile.DeleteDir(side);
                return "The script bundle cannot be unpacked.";
            }

            FilePathOperation.MovePath(side, JXUtilPath.JSDownloadDir);
            if (bundle != keepAs)
                File.Move(bundle, keepAs, overwrite: true);
            return null;
        }
        catch (Exception error) when (FileTree.IsFailure(error))
        {
            return error.Message;
        }
    }
}
