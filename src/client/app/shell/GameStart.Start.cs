using System.Collections;
using Miravel.Core;
using Miravel.Resources;

namespace Miravel.App;

// The start routine, which ends in the Lua host.
public sealed partial class GameStart
{
    private const string InitPanelClip = "initPanelAnimation_jump";

    private bool _lastLuaStartFailed;

    private IEnumerator OnGameStart(bool bFirstStart)
    {
        Log("InitAssetsInfo");
        ResourceManager.Instance.InitAssetsInfo();
        Log("RPSettingManager");
        ResourceHelper.LoadGameObject("RPSettingManager");
        UnloadUnusedAssets();

        if (bFirstStart)
            yield return PlayInitPanel();
        yield return loadPreload();
        prepareLogin();
        if (bFirstStart)
            LogHelper.Init();
    }

    // The unload is over when it returns, so there is no frame to wait for: on a first start, the panel that follows is
    // then put up, laid out and drawn in the first frame, rather than after a frame that shows nothing.
    private static void UnloadUnusedAssets()
    {
        Log("UnloadUnusedAssets");
        UnusedAssets.Unload();
    }

    private IEnumerator PlayInitPanel()
    {
        Log("InitPanel");
        var panel = ResourceHelper.LoadGameObject("InitPanel", canvasRect);
        panel?.Transform.Find("$root/Login_DeclareItem")?.Owner.Active = ResourceConst.ChannelInfoJsonObj["Area"]?.ToString() == "0";
        panel?.Active = true;

        var animation = panel?.GetInChildren<ClipPlayer>(includeInactive: true);
        if (animation is null || !animation.Play(InitPanelClip))
            Engine.Log.Error($"The content has no template \"InitPanel\" with the clip \"{InitPanelClip}\".");
        while (animation is { IsRunning: true, IsPlaying: true })
            yield return null;
    }

    private IEnumerator loadPreload()
    {
        Log("loadPreload");
        var video = ResourceHelper.LoadGameObject("PreLoginPanel", canvasRect)?.GetInChildren<VideoPlayer>(includeInactive: true);
        if (video is null)
        {
            Engine.Log.Error("The content has no template \"PreLoginPanel\" with a video player.");
            yield break;
        }

        // A video that cannot play must not hold the game at its first screen: its failure is logged, and the start goes on.
        string? failure = null;
        void OnFailed(string reason) => failure = reason;
        video.Failed += OnFailed;
        while (failure is null && video.IsAlive() && !video.IsPlaying)
        {
            if (!video.IsPreparing && !video.IsPrepared)
                failure = "the video player has nothing to play, or is switched off";
            else
                yield return null;
        }
        video.Failed -= OnFailed;
        if (failure is not null)
            Engine.Log.Error($"PreLoginPanel: {failure}");
        yield return null;
    }

    private void prepareLogin()
    {
        try
        {
            Log("prepareLogin");
            DebugHelper.DebugWork = false;
            DebugHelper.ShowFPS = false;
            if (!ResourceConst.ChannelInfoJsonObj.ContainsKey("NoGM"))
                DebugHelper.ShowMemory = showMemory;

            var lua = LuaManager.Instance;
            lua.Init();
            lua.Start();
            _lastLuaStartFailed = false;
        }
        catch (Exception error)
        {
            DebugHelper.LogError($"-------------prepareLogin {error}");
            OnLuaStartFailed(error);
        }
    }

    private void OnLuaStartFailed(Exception error)
    {
        // The first failure may come from a bad patch. With the cache gone, another reset would only fail the same way.
        if (!_lastLuaStartFailed)
        {
            _lastLuaStartFailed = true;
            OnReset(deleteABCache: true, deleteAACache: false);
            return;
        }

        StopRoutines();
        ReleaseLua();
        DisposeReleasedLua();
        StartFailureScreen.Show(error.Message);
    }
}
