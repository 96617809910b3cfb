using System.Text.Json.Nodes;
using Miravel.Core;
using Miravel.Net;
using Miravel.Render;
using Miravel.Resources;

namespace Miravel.App;

/// <summary>The host game's shell: one component that lives for the whole run, starts the game and ticks its services.</summary>
public sealed partial class GameStart : Behaviour, IAppListener
{
    public SDKCallBackListener? _sdkCallBackListener;

    /// <summary>Whether <see cref="StartCrashSight"/> does anything.</summary>
    public bool _StartCrashSight;

    /// <summary>Empty in the scene means the value from the settings. The channel information overrides either.</summary>
    public string _CrashUrl = "";
    public string _CrashAppId = "";

    public bool showMemory;

    /// <summary>Cuts the sequenced transport off, to try the game without a network.</summary>
    public bool BreakNetWork;

    // Switches that only scripts read.
    public bool _StartCodePatch;
    public bool _StartCrashAgent;
    public bool showFPS = true;
    public bool EnableNetMessageLog;

    private bool m_applicationIsPause;
    private bool m_applicationLostFocus;

    public static GameStart? Instance
    {
        get => Shared.Instance.IfAlive();
        private set => Shared.Instance = value;
    }

    /// <summary>From the shell's creation until the application quits. Outside that time, resource handles release nothing.</summary>
    public static bool _IsApplicationPlaying { get => Shared.IsApplicationPlaying; internal set => Shared.IsApplicationPlaying = value; }

    /// <summary>While a reset tears the game down. No bundle loads meanwhile.</summary>
    public static bool _IsResetting { get => Shared.IsResetting; internal set => Shared.IsResetting = value; }

    /// <summary>The shell, for work that cannot do without it.</summary>
    internal static GameStart Running => Instance ?? throw new InvalidOperationException("The host game is not running.");

    private static State Shared => World.Service<State>();

    public static void Quit() => World.App.Quit();

    public static void Log(string text) => Engine.Log.Info("------------- GameStart ----- " + text);

    /// <summary>From now on, errors are reported under this game's id.</summary>
    public void StartCrashSight()
    {
        if (!_StartCrashSight)
            return;
        World.Service<CrashReporter>().Configure(_CrashUrl, _CrashAppId);
        LogHelper.Init();
    }

    public void OnApplicationQuit()
    {
        ThreadPoolManager.Instance.Release();
        _IsApplicationPlaying = false;
    }

    void IAppListener.OnQuit() => OnApplicationQuit();

    void IAppListener.OnFocusChanged(bool focused)
    {
        m_applicationLostFocus = !focused;
        if (!_IsApplicationPlaying || !m_applicationIsPause || focused)
            return;
        DebugHelper.Log("OnApplicationGotoBack");
        LuaManager.Instance.GotoBack();
    }

    void IAppListener.OnPauseChanged(bool paused)
    {
        m_applicationIsPause = paused;
        if (_IsApplicationPlaying && !paused && !m_applicationLostFocus)
            LuaManager.Instance.GotoFront();
    }

    protected override void OnCreated()
    {
        Instance = this;
        _IsApplicationPlaying = true;
        World.App.FrameRateCap = 60;
        World.Display.KeepAwake = true;
        canvasScaler?.Rule = ScaleRule.Constant;
        operateCache();
        operateConfig();
    }

    protected override void OnStarted()
    {
        cameraMain?.Owner.KeepAcrossScenes();
        Owner.KeepAcrossScenes();
        World.App.LowMemory += OnLowMemory;
        MeasureScreen();
        GameRenderSettings.Init(World.Display.Width, World.Display.Height);
        StartRoutine(OnGameStart(bFirstStart: true));
    }

    // A failure skips the rest of the tick. Each singleton is fetched anew, because a reset replaces them.
    protected override void OnFrame()
    {
        if (!_IsApplicationPlaying)
            return;
        Profiler.BeginSample("GameStart.Update");
        TickServices();
        Profiler.EndSample();
    }

    /// <summary>The tick of every frame: timers, the sequenced transport and its messages, operations, Lua and the watchdogs.</summary>
    internal static void TickServices()
    {
        TimeTaskManager.Instance.Update();
        NetworkHelper.Instance.Update();
        MessageProcesser.Instance.Update();
        AsyncOperationManager.Instance.Update();
        LuaManager.Instance.Update();
        UtilHelper.Update();
        UGCManager.Update();
    }

    protected override void OnLateFrame()
    {
        if (_IsApplicationPlaying)
            LuaManager.Instance.LateUpdate();
    }

    protected override void OnFixedStep()
    {
        if (_IsApplicationPlaying)
            LuaManager.Instance.FixedUpdate();
    }

    protected override void OnDestroyed()
    {
        World.App.LowMemory -= OnLowMemory;
        DisposeReleasedLua();
    }

    private static void OnLowMemory()
    {
        var released = AssetHandleReleaseManager.Instance.ReleaseAllImmediately();
        DebugHelper.LogWarning(FormattableString.Invariant($"system low memory! releaseAsset = {released}"));
        UnusedAssets.Unload();
    }

    private void operateConfig()
    {
        var shipped = World.Settings.Section<CrashSettings>("crashReports");
        var config = ResourceConst.ChannelInfoJsonObj["Config"] as JsonObject;
        _CrashUrl = config?["CrashUrl_" + ResourceConst.DefaultPlatform]?.ToString() ?? (_CrashUrl == "" ? shipped.Url : _CrashUrl);
        _CrashAppId = config?["CrashAppId_" + ResourceConst.DefaultPlatform]?.ToString()
            ?? (_CrashAppId == "" ? shipped.AppId : _CrashAppId);
    }

    private sealed class CrashSettings
    {
        public string Url { get; init; } = "";

        public string AppId { get; init; } = "";
    }

    private sealed class State
    {
        public GameStart? Instance;
        public bool IsApplicationPlaying;
        public bool IsResetting;
    }
}
