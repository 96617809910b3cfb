/*
 * Runs the whole shell in a test world, from packed content through the start steps to the Lua
 * environment, and checks resets, failures, frame ticks, background changes and the calls between
 * host and Lua. Tests hand a Lua main script to the Start helper, which packs it and starts the
 * shell, then act through the host's singletons or Lua and step frames. Results come from the
 * world's log: scripts print lines starting with lua:, which LuaCalls collects, while ShellSteps
 * collects the start steps.
 */
using Miravel.App;
using Miravel.DevServer;
using Miravel.Core;
using Miravel.Net;
using Miravel.Render;
using Miravel.Resources;

namespace Miravel.Client.Tests;

public sealed class ShellTests : IDisposable
{
    /// <summary>
    /// Each function prints its own name behind the lua: prefix that LuaCalls filters on, so the
    /// order of the host's calls can be compared as a list.
    /// </summary>
    private const string Talkative = """
        for _, name in ipairs { "Start", "Destroy", "GoBack", "GoFront" } do
          _G[name] = function() print("lua:" .. name) end
        end
        """;

    private readonly TestWorld _game = new();

    private string[] LuaCalls => [.. _game.Logged.Where(e => e.Message.StartsWith("lua:", StringComparison.Ordinal)).Select(e => e.Message[4..])];

    /// <summary>
    /// Keeps what follows the last run of dashes in each start entry, the step's name. The log runs
    /// on across resets, so a second start adds its steps to the same text.
    /// </summary>
    private string ShellSteps => string.Join(' ', _game.Logged
        .Where(entry => entry.Message.StartsWith("------------- GameStart", StringComparison.Ordinal))
        .Select(entry => entry.Message.Split("----- ")[^1]));

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_first_start_shows_both_panels_and_a_reset_from_Lua_starts_afresh_without_the_first()
    {
        Start(Talkative);
        Assert.Equal("InitAssetsInfo RPSettingManager UnloadUnusedAssets InitPanel loadPreload prepareLogin", ShellSteps);
        Assert.NotNull(_game.World.Scenes.Find("InitPanel/$root/Login_DeclareItem"));
        var first = LuaManager.Instance.Lua!;
        var timerFired = false;
        TimeTaskManager.Instance.AddTask(() => timerFired = true, 60);

        LuaManager.Instance.DoString("marker = 1; Host.GameStart.Instance:OnReset(false, false)");
        // Stepping 61 seconds passes the 60-second task set before the reset, which shows that
        // timers outlive it.
        _game.RunUntilLuaStarts().RunFor(61, 0.25f);

        Assert.Equal(["Start", "Destroy", "Start"], LuaCalls);
        Assert.True(first.IsDisposed && timerFired && _game.Lua<bool>("return marker == nil"));
        Assert.Null(_game.World.Scenes.Find("InitPanel"));
        Assert.NotNull(_game.World.Scenes.Find("Canvas/PreLoginPanel"));
    }

    [Fact]
    public void The_start_panel_is_up_and_shown_at_the_end_of_the_first_frame()
    {
        _game.Pack(ShellContent.With(Talkative));
        GameClient.Start(_game.World);
        // A single frame must get as far as InitPanel; loadPreload and prepareLogin belong to
        // later frames.
        _game.Step();

        Assert.Equal("InitAssetsInfo RPSettingManager UnloadUnusedAssets InitPanel", ShellSteps);
        Assert.True(_game.World.Scenes.Find("InitPanel") is { ActiveInTree: true });
    }

    [Fact]
    public void A_broken_script_in_the_update_folder_costs_one_reset_and_then_the_shipped_one_runs()
    {
        // The updated lua bundle takes precedence over the shipped one. Its error leads to a reset
        // that empties the update folder, so the second start finds the shipped script and Start
        // runs once.
        _game.Pack(ShellContent.With(Talkative)).InstallUpdated("lua", ShellContent.With("error('bad patch')"));

        _game.StartShell().RunUntilLuaStarts();

        Assert.Contains("bad patch", Assert.Single(_game.TakeErrors()));
        Assert.Equal(["Start"], LuaCalls);
        Assert.Empty(Directory.GetFiles(ResourceConst.Resource_UpdatePath));
    }

    [Theory]
    [InlineData("function Start() error('always') end function Update() print('lua:Update') end", "always")]
    [InlineData("require 'Missing'", "Missing")]
    [InlineData("", "no global function Start")]
    public void A_start_that_fails_twice_stops_with_the_error_in_the_window(string luaMain, string reason)
    {
        Start(luaMain).RunUntilLuaStarts().RunFor(2);

        // One error comes from the first start and one from the start after the automatic reset;
        // then the shell stops instead of resetting forever.
        Assert.Equal(2, _game.TakeErrors().Count(error => error.Contains("prepareLogin") && error.Contains(reason)));
        Assert.Contains(reason, _game.World.Scenes.Find("StartFailureScreen")!.GetInChildren<UiText>()!.Text);
        Assert.Empty(LuaCalls);
    }

    [Fact]
    public void A_run_of_bad_sequenced_frames_ends_the_connection_and_leaves_every_Lua_Update_running()
    {
        using var server = new RawServer();
        Start($$"""
            updates = 0
            function Start()
              link = Host.NetworkHelper.Instance:GetConnect("127.0.0.1", {{server.Port}})
              link:AddConnectOkCallback(function() connected = true end)
              link:AddConnectCloseCallback(function() closed = true end)
              link:BeginConnect()
            end
            function Update() updates = updates + 1 end
            """);
        var peer = server.Accept();
        _game.RunUntil(() => _game.Lua<bool>("return connected == true"));

        // Each frame claims 14 bytes, which leaves no room for a message id.
        peer.Write([.. Enumerable.Range(0, 1000).SelectMany(_ => (byte[])[0, 0, 0, 14, .. new byte[10]])]);
        // Both counts begin at the same point, so they agree only if each frame still calls
        // Update, including those that meet the bad data and the 30 after the close.
        var (frames, before) = (0, _game.Lua<long>("return updates"));
        _game.World.On(FramePhase.Input, () => frames++);
        _game.RunUntil(() => _game.Lua<bool>("return closed == true"));
        _game.Step(30);

        Assert.Equal(frames, _game.Lua<long>("return updates") - before);
        Assert.Contains("Peek Message Data Length is Error : -1", Assert.Single(_game.TakeErrors()));
    }

    [Theory]
    [InlineData("shipped", null)]
    [InlineData("damaged", "PreLoginPanel: ")]
    [InlineData("no video", "PreLoginPanel: the video player has nothing to play")]
    [InlineData("no player", "no template \"PreLoginPanel\" with a video player")]
    public void Lua_starts_once_the_pre_login_video_plays_or_cannot(string panel, string? error)
    {
        ContentFile[] replaced = panel switch
        {
            "damaged" => [("bundles/start/PreLoginVideo.webm", "not a video")],
            "no video" => [("bundles/start/PreLoginPanel.template.json", """{ "UiRect": {}, "VideoPlayer": {} }""")],
            "no player" => [("bundles/start/PreLoginPanel.template.json", """{ "UiRect": {} }""")],
            _ => [],
        };
        // Lua reports from inside Start whether the video is playing at that moment. Files about
        // to be replaced are filtered out by path, so no path is packed twice.
        var content = ShellContent.With("""
            function Start()
              local video = Host.GameStart.Instance.canvasRect:Find("PreLoginPanel").Owner:GetInChildren(Host.Engine.VideoPlayer)
              print("lua:" .. tostring(video ~= nil and video.IsPlaying))
            end
            """).Where(file => !replaced.Any(other => other.Path == file.Path));

        _game.Pack([.. content, .. replaced]).StartShell();

        Assert.Equal([error is null ? "true" : "false"], LuaCalls);
        var errors = _game.TakeErrors();
        if (error is null)
            Assert.Empty(errors);
        else
            Assert.Contains(error, Assert.Single(errors));
    }

    [Fact]
    public void A_reset_that_interrupts_a_reset_loses_no_environment()
    {
        Start("function Start() end function Destroy() Host.GameStart.Instance:OnReset(false, false) end");
        var first = LuaManager.Instance.Lua!;

        GameStart.Instance!.OnReset();
        GameStart.Instance.OnReset();
        _game.RunUntilLuaStarts().RunFor(1);

        Assert.True(first.IsDisposed);
        // Split yields one part more than there are matches. Two matches mean the first start and
        // one restart, so the overlapping requests, including the one from Destroy, were merged.
        Assert.Equal(2, ShellSteps.Split("prepareLogin").Length - 1);
    }

    [Fact]
    public void A_reset_whose_bundle_release_throws_still_disposes_Lua_and_starts_again()
    {
        Start(Talkative);
        var first = LuaManager.Instance.Lua!;

        // Two handles waiting under one path: releasing the queue unloads one and then throws on the other.
        foreach (var handle in new[] { new AssetBundleHandle(), new AssetBundleHandle() })
        {
            handle.Use(AssetInfo.CreateInfoByPath("stray"), add: false);
            AssetHandleReleaseManager.Instance.AddHandle(handle);
        }

        LuaManager.Instance.DoString("Host.GameStart.Instance:OnReset(false, false)");
        _game.RunUntilLuaStarts();

        Assert.Contains("doReset-----step 2", Assert.Single(_game.TakeErrors()));
        Assert.True(first.IsDisposed);
        Assert.Equal(["Start", "Destroy", "Start"], LuaCalls);

        // Past the queue's wait: nothing of the failed release is left to fail again in the new game.
        _game.RunFor(3);
        Assert.Empty(_game.TakeErrors());
    }

    /// <summary>
    /// A parked file starts in the conflict folder. In the first row the cache is dropped, version
    /// file included; in the second only the version's second number is rewritten, 4 to 0, and the
    /// parked file ends up in the update folder. The conflict copy is gone either way.
    /// </summary>
    [Theory]
    [InlineData("2.0.0_0_0", null, false)]
    [InlineData("1.4.7_2_9", "1.0.7_2_9", true)]
    public void The_cache_is_squared_with_the_shipped_version_before_anything_loads(string cached, string? after, bool keepsFiles)
    {
        _game.Pack(ShellContent.With(Talkative));
        var update = Path.GetRelativePath(_game.Folder.Path, ResourceConst.Resource_UpdatePath);
        var versionFile = _game.Folder.Write($"{update}/VersionFile.txt", cached);
        _game.Folder.Write(Path.GetRelativePath(_game.Folder.Path, ResourceConst.Resource_ConflictPath) + "/parked", "x");

        _game.StartShell();

        Assert.Equal(after, File.Exists(versionFile) ? File.ReadAllText(versionFile) : null);
        Assert.Equal(keepsFiles, File.Exists(_game.Folder[$"{update}/parked"]));
        Assert.False(File.Exists(ResourceConst.Resource_ConflictPath + "/parked"));
    }

    [Fact]
    public void Lua_gets_its_ticks_survives_its_own_errors_and_hears_of_the_background()
    {
        Start(Talkative + """

            ticks = ""
            function FixedUpdate() ticks = ticks .. "F" end
            function Update() ticks = ticks .. "U"; if failing then error("oops") end end
            function LateUpdate() ticks = ticks .. "L" end
            """);
        // Clears the ticks of the start-up frames. At 0.02 seconds a frame there is one fixed step
        // each, and LateUpdate still follows an Update that threw, so two frames give FULFUL and
        // two errors.
        LuaManager.Instance.DoString("ticks = ''; failing = true");
        _game.Step(2, 0.02f);
        Assert.Equal("FULFUL", _game.Lua<string>("failing = false; return ticks"));
        Assert.Equal(2, _game.TakeErrors().Length);

        _game.World.App.EnterBackground();
        _game.World.App.EnterForeground();
        // After the quit call, the second background change is not passed on to Lua and the frame
        // below adds no ticks.
        GameStart.Instance!.OnApplicationQuit();
        _game.World.App.EnterBackground();
        _game.Step();

        Assert.Equal(["Start", "GoBack", "GoFront"], LuaCalls);
        Assert.Equal("FULFUL", _game.Lua<string>("return ticks"));
    }

    [Fact]
    public void The_web_watchdog_ticks_after_Lua_and_before_the_transfers()
    {
        // Neither watchdog shows scripts anything inside its own step, so the lists are read around it instead.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Nothing accepts or answers: the backlog lets the system complete the connections, so
        // both requests hang until their watchdogs act.
        silent.Start(backlog: 10);
        var url = $"http://{silent.LocalEndpoint}/";
        Start("function Start() end function Update() probe() end");
        var seen = new List<string>();
        LuaManager.Instance.Lua!.Globals.Set<Action>("probe", () => seen.Add($"update {UtilHelper._TaskHttpWebRequestList.Count}"));

        // Both reach their limits, 15 and 5 seconds, in the same frame, and neither lies near a frame's edge.
        UGCManager.WebRequestUpLoad(url, [1], null, null, () => seen.Add($"upload {UtilHelper._TaskHttpWebRequestList.Count}"), 600);
        _game.Step(1, 0.1f);
        _game.Step(39, 0.25f);
        // The upload is 9.85 seconds old here. After 0.2 seconds and 19 steps of 0.25, the ages
        // are 15.05 less one step, 14.80, and 4.95; the 20th step takes them to 15.05 and 5.20,
        // past both limits, and one frame remains.
        UtilHelper.WebRequest_Async(url, null, null, 600);
        _game.Step(1, 0.2f);
        _game.Step(21, 0.25f);

        // In the deciding frame Lua's Update still sees the request, then the upload's callback
        // finds it removed, and the last frame's Update confirms it. A watchdog ahead of Lua would
        // give update 0 first, and one behind the transfers would give upload 1.
        Assert.Equal(["update 1", "upload 0", "update 0"], seen.TakeLast(3));
        _game.TakeErrors();
    }

    /// <summary>
    /// The order of events counts. Losing focus while paused sends GoBack, and resuming while
    /// focused sends GoFront; a pause after the blur, or a focus after the resume, sends nothing.
    /// </summary>
    [Theory]
    [InlineData("pause blur", "GoBack")]
    [InlineData("blur pause", "")]
    [InlineData("pause blur focus resume", "GoBack GoFront")]
    [InlineData("pause blur resume focus", "GoBack")]
    public void Lua_hears_of_the_background_only_when_pause_and_focus_agree(string events, string heard)
    {
        Start(Talkative);
        IAppListener shell = GameStart.Instance!;

        foreach (var change in events.Split(' '))
        {
            if (change is "pause" or "resume")
                shell.OnPauseChanged(change == "pause");
            else
                shell.OnFocusChanged(change == "focus");
        }

        Assert.Equal(heard, string.Join(' ', LuaCalls.Skip(1)));
    }

    /// <summary>
    /// The figures fit a reference screen of 1080 by 1920: 1080 by 1200 allows 1 across and 0.625
    /// down, and the smaller wins. In the third row the fit would be 2, but the maximum caps it at
    /// 1.5.
    /// </summary>
    [Theory]
    [InlineData(2160, 3840, 100, 2)]
    [InlineData(1080, 1200, 100, 0.625)]
    [InlineData(2160, 3840, 1.5, 1.5)]
    public void The_canvas_takes_the_largest_scale_at_which_the_reference_screen_fits(int width, int height, float most, float scale)
    {
        Start(Talkative);
        var shell = GameStart.Instance!;
        GameRenderSettings.maxUIScale = most;
        bool Logged() => _game.Logged.Any(entry => entry.Message.EndsWith($"设置UIScale为:{scale}", StringComparison.Ordinal));

        shell.AdaptUIScale(width, height);
        Assert.True(shell.UIScale == scale && Logged());
        _game.Logged.Clear();
        shell.UIScale = scale;
        Assert.False(Logged());
    }

    [Fact]
    public void The_layer_roots_are_read_once_and_low_memory_releases_every_waiting_bundle_at_once()
    {
        Start(Talkative);
        var shell = GameStart.Instance!;
        var layers = shell.LayerMainArray;
        // Reordering the children would change a fresh reading, so getting the same array in the
        // old order shows that the first reading is kept.
        shell.canvasRect!.Children.First().SiblingIndex = 5;
        Assert.Same(layers, shell.LayerMainArray);
        Assert.Equal(["Backdrop", "Screens", "Windows", "Story", "Alerts", "Top"], layers.Select(layer => layer.Name));

        string Released() => _game.Logged.Last(entry => entry.Message.Contains("system low memory!", StringComparison.Ordinal)).Message;
        _game.World.App.ReportLowMemory();
        // The first report releases at least one waiting bundle; the second finds none left, so
        // the first took them all.
        Assert.DoesNotContain("releaseAsset = 0", Released());
        _game.World.App.ReportLowMemory();
        Assert.EndsWith("releaseAsset = 0", Released());
    }

    [Fact]
    public void The_host_reaches_Lua_through_its_globals_until_the_release()
    {
        // InitLuaUIManager is called once, ahead of the first open. No function for closing is
        // defined here, so CloseUI leaves no entry in the list.
        Start("""
            function Start() end
            function InitLuaUIManager() print("lua:init") end
            function LuaUIManagerOpenUI(name, args) print("lua:open " .. name .. (args and " " .. args[0] or "")) end
            function GetCurLanguage(id) return "text " .. id end
            function OnNetMessage(id, bytes) print("lua:net " .. id .. " " .. bytes) end
            function onCallLuaSDKInit(ok) print("lua:sdk " .. tostring(ok)) end
            """);

        LuaUIHelper.Instance.OpenUI("Bag");
        LuaUIHelper.Instance.OpenUI("Shop", "hats");
        LuaUIHelper.Instance.CloseUI("Bag");
        NetworkMessageToLua.Instance.OnMessage(7, "hi"u8.ToArray());
        _game.World.Messages.Send("SDKCallBackListener", "OnSDKInit", """{"success":"true"}""");
        _game.World.Messages.Send("SDKCallBackListener", "DoString", "print('lua:sent')");
        _game.Step();
        Assert.Equal("text 5", LuaUIHelper.Instance.GetCurLanguage(5));

        // With the environment released, the SDK message adds no entry and the language lookup
        // returns null instead of throwing.
        LuaManager.Instance.Release();
        _game.World.Messages.Send("SDKCallBackListener", "OnSDKInit", "");
        _game.Step();
        Assert.Null(LuaUIHelper.Instance.GetCurLanguage(5));
        Assert.Equal(["init", "open Bag", "open Shop hats", "net 7 hi", "sdk true", "sent"], LuaCalls);
    }

    [Fact]
    public void Warming_up_waits_for_the_bindings_and_without_Lua_ends_at_once()
    {
        Start("function Start() end");

        // The first move yields because the bindings are waited for; without Lua the enumerator
        // ends on its first move, so a coroutine running it can't hang.
        Assert.True(LuaManager.Instance.WarnUp().MoveNext());
        LuaManager.Instance.Release();
        LuaManager.Instance.Dispose();
        Assert.False(LuaManager.Instance.WarnUp().MoveNext());
    }

    [Fact]
    public void An_object_forwards_its_lifecycle_to_Lua_and_outlives_its_scene()
    {
        Start("""
            function Start()
              forwarder = Host.GameObjectForLua.CreateInstance()
              for _, hook in ipairs { "m_onStart", "m_onDisable", "m_onDestroy" } do
                forwarder[hook] = function() print("lua:" .. hook) end
              end
            end
            """);
        // A scene that isn't additive replaces the current one, and the forwarder has to survive
        // that. Its disable and destroy hooks must still fire although DestroyInstance has cleared
        // the hooks by the time it returns.
        _game.World.Scenes.Add("Other", [], additive: false);
        _game.Step();

        Assert.True(_game.Lua<bool>("Host.GameObjectForLua.DestroyInstance(forwarder); return forwarder.m_onStart == nil"));
        Assert.Equal(["m_onStart", "m_onDisable", "m_onDestroy"], LuaCalls);
    }

    [Fact]
    public void An_object_tells_Lua_when_a_camera_turns_away_from_its_renderer_and_back()
    {
        Start("""
            function Start()
              local eye = Host.Engine.SceneObject("eye"):Add(Host.Engine.Camera)
              eye.Transform.Position = { y = 50, z = -10 }
              local cube = Host.Engine.SceneObject("cube")
              cube.Transform.Position = { y = 50 }
              cube:Add(Host.Engine.MeshRenderer).Mesh = Host.Engine.Shapes.Cube()
              local forwarder = Host.GameObjectForLua.CreateInstance(cube)
              forwarder.m_onVisible = function() print("lua:visible") end
              forwarder.m_onInvisible = function() print("lua:invisible") end
              function turn(degrees) eye.Transform.Euler = { y = degrees } end
            end
            """);

        // The camera faces the cube at 0 degrees and looks away at 180 and 90. Turning from 180 to
        // 90 leaves the cube unseen, so four turns give three calls.
        foreach (var degrees in new[] { 0, 180, 90, 0 })
        {
            LuaManager.Instance.DoString($"turn({degrees})");
            _game.Step(2);
        }

        Assert.Equal(["visible", "invisible", "visible"], LuaCalls);
    }

    private TestWorld Start(string luaMain) => _game.Pack(ShellContent.With(luaMain)).StartShell();
}
