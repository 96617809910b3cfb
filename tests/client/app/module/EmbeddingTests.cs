using Miravel.App;
using Miravel.DevServer;
using Zelko;

namespace Miravel.Client.Tests;

public sealed class EmbeddingTests : VisitTest
{
    [Fact]
    public void Bad_parameters_name_their_first_fault_and_start_nothing()
    {
        ApiV1.Load(ModuleContent.Load);
        ApiV1.ListenWorkOrder(_ => { });
        Assert.Equal(2, Game.TakeErrors().Count(error => error.Contains("是否被成功调用", StringComparison.Ordinal)));

        (string Text, string Error)[] inits =
        [
            ("[1]", "参数is_debug不应为空"),
            (Change(ModuleContent.Init, ("game_id", null), ("server_type", null)), "参数game_id不应为空"),
            (Change(ModuleContent.Init, ("account_id", "")), "非debug模式下，参数account_id不应为空"),
        ];
        foreach (var (text, error) in inits)
        {
            ApiV1.Init(text);
            Assert.Equal(["【Zelko】" + error, "【Zelko】Zelko初始化参数有误，请检查参数！"], Game.TakeErrors());
            Assert.False(ApiV1.isInited);
        }

        ApiV1.Init(Change(ModuleContent.Init, ("is_debug", true), ("account_id", "")));
        ApiV1.Init("{");
        Assert.Single(Game.TakeErrors());
        Assert.Equal((true, "test", "2.5"), (Root.GetInitParams("is_debug"), Root.configName, Root.GetBulidConfig("version")));

        ApiV1.Load("7");
        Enter(("zone", null), ("role_id", null));
        Game.Step(10);
        Assert.Equal(["【Zelko】参数is_debug不应为空", "【Zelko】参数zone不应为空"], Game.TakeErrors());
        Assert.Null(Game.World.Scenes.Named("Zelko"));
        Assert.Empty(Heard);
    }

    [Fact]
    public void Offline_visit_takes_the_screen_and_gives_everything_back()
    {
        var host = new SceneObject("Host camera").Add<Camera>();
        host.Depth = 7;
        Game.World.Display.Orientation = Orientation.LandscapeLeft;

        EnterAndRunScripts(("server_type", "editor"), ("entry_id", 4));
        ApiV1.ListenUnLoaded(() => Heard.Add("for the next visit"));
        Assert.Equal((8f, new Vector3(10000, 10000, 0)), (Root.JXCamera!.Depth, Root.JXCamera.Transform.Position));
        Assert.True(Root.JXCamera.Owner.Get<SoundListener>()!.Enabled);
        Assert.Equal((EntryType.Live, "Zelko"), (Root.currEntryType, Game.World.Scenes.Active.Name));
        Assert.Equal(Orientation.Portrait, Game.World.Display.Orientation);
        Assert.Equal(("JXEventSystem", "8081"), (PointerRouter.Current!.Name, Root.GetHttpConfig("aaa_port")));
        Assert.Equal("Version: 2.5.0.0", JXStartLoading.inst.TextVersion.Text);
        Assert.Equal(
            ("0", Game.World.Folders.Persistent + "/jxjs.bundle"),
            (JXScriptVersion.GetLocalCodeVersion(), JXScriptVersion.GetHotCookie("HOT_CODE_LOCAL_PATH", "")));

        Click(JXStartLoading.inst.ExitLoadButton);
        AwaitOutside();
        Assert.Equal(["loaded", "unloaded"], Heard);
        Assert.Equal(["shipped", "deactivate", "destroy"], ScriptLines);
        Assert.Equal(Orientation.LandscapeLeft, Game.World.Display.Orientation);
        Assert.Equal([host], Camera.All);
        Assert.Null(JXScriptManager.inst);
        Assert.NotNull(Game.World.Scenes.Find("JXNetChannel"));
        Assert.Empty(Server.Journal.For(ModuleEnd.VersionPath));

        Game.World.Display.Orientation = Orientation.LandscapeRight;
        ApiV1.Unload();
        Game.Step(3);
        Assert.Equal((2, Orientation.LandscapeRight), (Heard.Count, Game.World.Display.Orientation));
    }

    [Fact]
    public void Calls_during_scene_entry_give_one_scene_and_each_callback_once()
    {
        Enter();
        Enter();
        Assert.Equal(["Zelko场景已加载，不能重复加载"], Game.TakeErrors());
        ApiV1.Unload();
        Root.Unload(() => Heard.Add("second unload"));

        AwaitOutside();
        Game.RunFor(1);
        Assert.Equal(["loaded", "unloaded"], Heard);
        Assert.Empty(ScriptLines);
        Assert.Empty(Server.Journal.For(ModuleEnd.VersionPath));
    }

    [Fact]
    public void Maintenance_during_the_health_advice_waits_for_the_entry_and_leaves_once()
    {
        ServerSays["isMaintain"] = 1;
        ApiV1.Init(Change(ModuleContent.Init, ("game_id", "redareraduz")));
        Enter();
        RunFrozenUntil(() => LogLines.Contains("【Zelko】维护提示"));
        Game.RunFor(4.5f);
        Assert.True(JXStartLoading.inst.HealthAdvice!.ActiveInTree);
        Assert.False(JXStartLoading.inst.ExitLoadButton.Owner.Active);
        Assert.Empty(Heard);

        Game.RunFor(1);
        AwaitOutside();
        Assert.Equal(["loaded", "unloaded"], Heard);
        Assert.Empty(ScriptLines);
    }

    [Fact]
    public void Hidden_scene_neither_draws_nor_takes_input_and_is_shown_again_rather_than_loaded()
    {
        using var gpu = new TestGpu(Game);
        var host = new SceneObject("Host").Add<Camera>();
        (host.Clear, host.Background) = (ClearMode.Color, Color.Green);
        var router = host.Owner.Add<PointerRouter>();
        EnterAndRunScripts();
        var (scene, middle) = (Game.World.Scenes.Named("Zelko"), new Vector2(270, 480));
        Assert.Same(router, Root.JXEventSystem);

        Root.SetLoadScenceActive(false);
        Assert.Equal(540 * 960, gpu.Frame().Count(Color.Green));
        Assert.False(router.HitAt(middle).IsUi);

        Enter();
        Assert.Equal(0, gpu.Frame().Count(Color.Green));
        Assert.True(router.HitAt(middle).IsUi);
        Assert.Same(scene, Assert.Single(Game.World.Scenes.Loaded, loaded => loaded.Name == "Zelko"));
        Assert.Equal(["loaded", "unloaded", "loaded"], Heard);
        Assert.Equal(["shipped"], ScriptLines);
    }

    [Fact]
    public void Kept_scripts_are_woken_by_the_next_visit_and_throwing_farewells_do_not_hold_the_host()
    {
        Server.Publish(ModuleContent.Bundle(("main.js", """
            const fail = (text) => () => { throw new Error(text); };
            export default {
              begin: () => console.log("js: begin"), activate: () => console.log("js: activate"),
              deactivate: fail("deactivate broke"), destroy: fail("destroy broke") };
            """)));
        EnterAndRunScripts();
        var scripts = JXScriptManager.inst!;
        scripts.isDestroyWhenExit = false;
        Leave();
        AssertError("【Zelko】ts执行失败：");

        Enter();
        Game.RunUntil(() => ScriptLines.Length == 3);
        Assert.Equal(["begin", "activate", "begin"], ScriptLines);
        Assert.Same(scripts, JXScriptManager.inst);

        scripts.isDestroyWhenExit = true;
        Leave();
        Assert.Contains("destroy broke", Game.TakeErrors()[1], StringComparison.Ordinal);
        Assert.Null(JXScriptManager.inst);
    }

    [Theory]
    [InlineData(3, 30, 30)]
    [InlineData(null, null, 10)]
    [InlineData(60, 30, 60)]
    public void One_work_order_poll_reports_every_answer_to_the_latest_listener(int? asked, int? configured, int expected)
    {
        if (configured is not null)
            ServerSays["query_work_order_time"] = configured;
        ApiV1.Init(ModuleContent.Init);
        ApiV1.ListenWorkOrder(_ => Heard.Add("replaced"), asked);
        ApiV1.ListenWorkOrder(status => Hear(status), asked);
        ApiV1.Unload();
        Game.RunFor(0.5f);
        Assert.Equal(["0"], Await());

        Server.Ends.Module.HasWorkOrder = true;
        Game.RunFor(expected - 0.25f, 0.25f);
        Assert.Equal("""{"account":"mira"}""", Assert.Single(Server.Journal.For(ModuleEnd.WorkOrderPath)).Text);
        Game.RunFor(0.25f, 0.25f);
        Assert.Equal(["1"], Await());
        Assert.Single(Server.Journal.For(ModuleEnd.VersionPath));

        Server.Script(ModuleEnd.WorkOrderPath, Fault.Answer(200, """{ "code": -1, "msg": "busy" }"""));
        Game.RunFor(expected, 0.25f);
        RunFrozenUntil(() => LogLines.Contains("【Zelko】查询工单失败:busy"));
        Assert.Empty(Heard);
    }

    [Fact]
    public void Steps_are_tracked_without_the_access_token()
    {
        ServerSays["is_open_ta"] = "0";
        ServerSays["ta_appid"] = "app";
        ServerSays["ta_syncdata_url"] = Server.Url("/sync_data");
        ServerSays["access_token"] = "s3cret";
        EnterAndRunScripts(("entry_id", 3));
        Collected();

        Assert.Contains(LogLines, line => line.Contains("当前进入的场景类型： 3", StringComparison.Ordinal));
        Assert.DoesNotContain(LogLines, line => line.Contains("s3cret", StringComparison.Ordinal));
    }
}
