using System.Globalization;
using Miravel.Core;
using Zelko;

namespace Miravel.App;

/// <summary>The module's loading screen. It carries a visit as far as the running scripts, which then take it over.</summary>
public sealed partial class JXStartLoading : Behaviour
{
    // The ends of the bar's bands. The scripts go on from the last.
    public const float PROGRESS_REQ_HTTP = 0.1f;
    public const float PROGRESS_CODE_BEGIN = 0.11f;
    public const float PROGRESS_CODE_DOWNLOADING = 0.19f;
    public const float PROGRESS_CODE_END = 0.2f;

    private const float GlideSeconds = 0.2f;
    private const float BarWidth = 550;
    private const float FillOverhang = 4.6f;

    public UiSlider ProgressBar = null!;
    public UiText TextProgress = null!;
    public UiText TextNote = null!;
    public UiText TextVersion = null!;
    public UiRect SliderBg = null!;
    public SceneObject ClearButton = null!;
    public UiRect ExitLoadButton = null!;
    public UiText NetSpeed = null!;
    public SceneObject? HealthAdvice;

    /// <summary>Kept for the scripts.</summary>
    public float abProgress;

    private float _curBaseProgress;
    private float _lastSetBaseProgress;
    private int _newestGlide;

    /// <exception cref="InvalidOperationException">The module's scene is not loaded.</exception>
    public static JXStartLoading inst => Bound ?? FindScreen().Bind();

    /// <summary>The value that the bar is moving to, from 0 to 1.</summary>
    public float progress { get; private set; }

    internal static JXStartLoading? Bound => World.Service<State>()._inst.IfAlive();

    /// <summary>Moves the bar within a band. A new band end begins a band at the previous end.</summary>
    /// <remarks>Without a running screen nothing happens, and the callback is not called.</remarks>
    public static void SetProgress(
        float nextBaseProgress, float fraction, string? note = null, Action? onComplete = null, bool immediate = false)
    {
        if (Bound is not { IsRunning: true } screen)
            return;

        if (nextBaseProgress != screen._lastSetBaseProgress)
            (screen._curBaseProgress, screen._lastSetBaseProgress) = (screen._lastSetBaseProgress, nextBaseProgress);
        if (note is not null)
            screen.TextNote.Text = note;
        screen.progress = screen._curBaseProgress + ((nextBaseProgress - screen._curBaseProgress) * fraction);
        screen.Glide(immediate ? 0 : GlideSeconds, onComplete);
    }

    public static void SetNetSpeed(string text) => Bound?.NetSpeed.Text = text;

    public void SetAbProgress(float value) => abProgress = value;

    public void SetActive(bool active) => Owner.Active = active;

    public void SetExitButtonActive(bool active) => ExitLoadButton.Owner.Active = active;

    public void SetVersion(string? version)
    {
        TextVersion.Owner.Active = true;
        TextVersion.Text = "Version: " + version;
    }

    /// <summary>Shows the versions of the build, the scripts and the asset bundles.</summary>
    public void UpdateVersion()
    {
        try
        {
            string?[] parts =
            [
                JXStartup.Root.GetBulidConfig("version"),
                JXScriptVersion.GetLocalCodeVersion(),
                JXUtilFile.IOReadUTF8($"{JXUtilPath.BundleDownloadDir}/{JXUtilPath.MAIN_BUNDLE_VER}"),
            ];
            SetVersion(string.Join('.', parts.Select(part => string.IsNullOrEmpty(part) ? "0" : part)));
        }
        catch (IOException error)
        {
            ModuleLog.Error("更新版本号失败：" + error.Message);
        }
    }

    private static JXStartLoading FindScreen()
    {
        var owner = World.Scenes.Find(nameof(JXStartLoading));
        JXUtils.Assert(owner, "没有加载Zelko场景，无法获取场景中JXStartLoading");
        return JXUtils.RequireComponent<JXStartLoading>(owner);
    }

    private JXStartLoading Bind()
    {
        ProgressBar = Part<UiSlider>("Slider");
        TextProgress = Part<UiText>("Slider/TextProgress");
        TextNote = Part<UiText>("Note");
        TextVersion = Part<UiText>("TextVersion");
        SliderBg = Part<UiRect>("Slider/Fill Area/FillBg/bg");
        ClearButton = Part<UiButton>("clearButton").Owner;
        ExitLoadButton = Part<UiRect>("exitLoadButton");
        NetSpeed = Part<UiText>("NetSpeed");
        HealthAdvice = JXUtil.Child(Owner, "HealthAdvice");

        ClearButton.Active = NetSpeed.Owner.Active = false;
        HealthAdvice?.Active = false;
        return World.Service<State>()._inst = this;
    }

    private T Part<T>(string path) where T : Component => JXUtil.Get<T>(Owner, path)
        ?? throw new InvalidOperationException($"The loading screen has no {typeof(T).Name} at '{path}'.");

    private void Glide(float seconds, Action? onComplete)
    {
        // Every glide runs on to its callback, but only the newest moves the bar, or an older one would pull it back.
        var (glide, target) = (++_newestGlide, progress);
        Tween.Between(ProgressBar.Value, target, seconds, Show).Eased(Ease.Linear).BoundTo(this).OnDone(Complete);

        void Show(float value)
        {
            if (glide != _newestGlide || !ProgressBar.IsAlive() || !TextProgress.IsAlive())
                return;

            ProgressBar.Value = value;
            SliderBg.MaxCornerOffset = new Vector2((value - 1) * BarWidth, FillOverhang);
            TextProgress.Text = (value * 100).ToString("#0.00", CultureInfo.InvariantCulture) + "%";
        }

        void Complete()
        {
            try
            {
                onComplete?.Invoke();
            }
            catch (Exception error)
            {
                ModuleLog.Error(FormattableString.Invariant($"Zelko加载失败， 进度：{target}\n Error:{error}"));
            }
        }
    }

    private sealed class State
    {
        public JXStartLoading? _inst;
    }
}
