using System.Collections;
using Miravel.Core;
using Miravel.Net;
using Zelko;

namespace Miravel.App;

// A visit: loading the module's scene over the host's, hiding it, and leaving.
public sealed partial class JXStartup
{
    private const string SceneName = "Zelko";
    private const float HealthAdviceSeconds = 5;

    /// <summary>So far from the host's content that neither side's cameras see the other's.</summary>
    private static readonly Vector3 CameraPosition = new(10000, 10000, 0);

    /// <summary>From the host's loaded callback to its unloaded one.</summary>
    public bool isIn;

    /// <summary>Set by scripts that go on downloading while their scene is hidden.</summary>
    public bool isDownloading;

    /// <summary>The host's event system, or the module's own when the host has none.</summary>
    public PointerRouter? JXEventSystem;

    public EntryType currEntryType = EntryType.None;

    private bool isActiveEventSystem;
    private Action? _onUnloaded;
    private Orientation? orientation;
    private GameScene? _scene;
    private bool _entering;
    private bool _leaving;
    private CancellationTokenSource? _visit;

    /// <summary>The module's own camera, found once its scene has loaded. Its UI converts screen points through it.</summary>
    public Camera? JXCamera { get => field.IfAlive(); set; }

    /// <summary>Cancelled once the visit is asked to end, but not when it is hidden. Its requests stop on this.</summary>
    internal CancellationToken VisitEnded => _visit?.Token ?? CancellationToken.None;

    private bool HasScene => _scene is { IsLoaded: true };

    /// <summary>Begins a visit, or returns to the scene that an earlier one left hidden.</summary>
    /// <param name="settingJson">The load parameters.</param>
    /// <param name="payFunc">Not used.</param>
    /// <param name="onLoaded">Called once the host is inside.</param>
    /// <param name="onUnloaded">Called once the host has its game back.</param>
    public void Load(string? settingJson, Action<string>? payFunc, Action? onLoaded, Action? onUnloaded)
    {
        if (isIn || _entering || _leaving)
        {
            ModuleLog.Failure("Zelko场景已加载，不能重复加载");
            return;
        }

        MergeSettings(settingJson);
        ModuleLog.Track("开始加载Zelko");
        _onUnloaded = onUnloaded;
        JXEventSystem = PointerRouter.Current;
        isActiveEventSystem = JXEventSystem is null;
        if (!CheckConfig([.. initParamsList, .. loadParamsList], _settingDic))
            return;

        if (HasScene)
        {
            ShowAgain(onLoaded);
            return;
        }

        tsVersion = JXUtils.RequireComponent<JXScriptVersion>(Owner);
        ReadEntryType();
        _visit?.Cancel();
        _visit = new CancellationTokenSource();
        StartRoutine(Enter(onLoaded));
    }

    /// <summary>Ends the visit, after its entry if that is still under way. A second pending call adds nothing.</summary>
    /// <param name="callBack">Takes the place of the visit's unloaded callback.</param>
    public void Unload(Action? callBack = null)
    {
        if (_leaving)
            return;

        JXTASDK.Instance.EventString(TA_EVENT.UNLOAD, "执行Unload");
        _leaving = true;
        _visit?.Cancel();
        StartRoutine(Leave(callBack));
    }

    /// <summary>Gives the host its game back, and leaves the scene and the scripts as they are.</summary>
    public void RecoverHostGame()
    {
        if (!isIn)
            return;

        isIn = false;
        _onUnloaded?.Invoke();
    }

    /// <summary>Hides or shows the scene without unloading it. Hiding it gives the host its game back.</summary>
    public void SetLoadScenceActive(bool isActive)
    {
        if (JXCamera is { } camera)
        {
            camera.Owner.Active = isActive;
            camera.Transform.Parent?.LocalScale = isActive ? Vector3.One : Vector3.Zero;
        }

        if (!isActive)
            RecoverHostGame();
    }

    private void ShowAgain(Action? onLoaded)
    {
        if (isDownloading)
            ModuleLog.Track("正在下载资源");
        isIn = true;
        Guarded.Raise(onLoaded);
        SetLoadScenceActive(true);
    }

    private void ReadEntryType()
    {
        const string Missing = "没有获取到要进入的场景类型";
        if (PlainJson.WholeOf(GetHostGameConfig(entryId)) is { } entry)
        {
            currEntryType = (EntryType)entry;
            ModuleLog.Track("当前进入的场景类型： " + currEntryType);
        }
        else
        {
            ModuleLog.Error(Missing);
            ModuleLog.Track(Missing);
        }
    }

    private IEnumerator Enter(Action? onLoaded)
    {
        _entering = true;
        try
        {
            ModuleLog.Track("开始加载Zelko场景");
            var request = World.Scenes.LoadAsync(SceneName, additive: true);
            yield return request;
            _scene = request.Scene;
            if (_scene is null)
                yield break;

            World.Scenes.Active = _scene;
            ModuleLog.Track("Zelko场景加载完成");
            orientation = World.Display.Orientation;
            World.Display.Orientation = Orientation.Portrait;

            var screen = JXStartLoading.inst;
            screen.SetLoadingCom();
            if (HostText("game_id") == StandAloneGameId)
            {
                screen.HealthAdvice?.Active = true;
                yield return Wait.Seconds(HealthAdviceSeconds);
                screen.HealthAdvice.IfAlive()?.Active = false;
            }

            TakeOverScreen();
            isIn = true;
        }
        finally
        {
            _entering = false;
        }

        onLoaded?.Invoke();
    }

    private void TakeOverScreen()
    {
        var root = World.Scenes.Find("JXGameRoot");
        var camera = JXCamera = JXUtil.Get<Camera>(root, "JXCamera");
        JXUtils.Assert(camera, "The module's scene has no camera at JXGameRoot/JXCamera.");
        camera.Enabled = true;
        camera.Transform.Position = CameraPosition;

        if (isActiveEventSystem)
        {
            ModuleLog.Info("开启Zelko自带EventSystem");
            JXEventSystem = JXUtil.Get<PointerRouter>(root, "JXEventSystem");
            JXEventSystem?.Owner.Active = true;
        }

        // Its own depth does not count: the scene sets that high, so that the health advice is seen before this point.
        camera.Depth = Camera.All.Where(other => other != camera).Select(other => other.Depth).Append(0).Max() + 1;
        camera.Owner.Get<SoundListener>()?.Enabled = true;
    }

    private IEnumerator Leave(Action? callBack)
    {
        try
        {
            while (_entering)
                yield return null;

            currEntryType = EntryType.None;
            SayGoodbyeToScripts();
            World.Display.Orientation = orientation ?? World.Display.Orientation;
            orientation = null;
            JXCamera?.Enabled = false;
            JXCamera?.Owner.Get<SoundListener>()?.Enabled = false;

            if (HasScene)
            {
                // Whoever asked to leave is usually part of the scene, and still running.
                yield return null;
                World.Scenes.Unload(_scene!);
            }

            _onUnloaded = callBack ?? _onUnloaded;
            if (JXScriptManager.inst is { isDestroyWhenExit: true } scripts)
                scripts.DestroySelf();
            JXTASDK.Instance.Logout();
        }
        finally
        {
            (_leaving, _scene, _visit) = (false, null, null);
        }

        RecoverHostGame();
    }

    private static void SayGoodbyeToScripts()
    {
        try
        {
            JXScriptManager.inst?.Call("appActiveFalse");
        }
        catch (Exception error)
        {
            ModuleLog.Error("ts执行失败：" + error);
        }
    }
}
