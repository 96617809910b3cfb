/*
 * Drives visits against a local server to check the version request, its retry box and the
 * configuration it feeds. A test scripts answers by path and enters through the base class, which
 * packs the module with two version addresses; then it runs the game until a box, log line or
 * callback appears. The server's journal shows what was asked. The last two tests work on the
 * configuration objects themselves, from the host and from scripts.
 */
using Miravel.App;
using Miravel.Core;
using Miravel.DevServer;
using Zelko;

namespace Miravel.Client.Tests;

public sealed class VersionRequestTests : VisitTest
{
    private const string GaveUp = "Version information request failed!";

    /// <summary>
    /// Keeps the journal's order but drops /sync_data, which would otherwise stand between the
    /// version requests being compared.
    /// </summary>
    private string[] Asked => [.. Server.Journal.All.Select(request => request.Path).Where(path => path != "/sync_data")];

    [Fact]
    public void Each_failure_offers_a_retry_at_the_next_address_until_each_was_tried_twice()
    {
        (Fault Answer, string Code)[] rounds =
        [
            (Fault.Answer(500), "1001"), (Fault.Answer(200, "<html>"), "1002"),
            (Fault.Answer(200, "[]"), "1002"), (Fault.Answer(200, "{}"), "1003"),
        ];
        Enter();
        foreach (var (answer, code) in rounds)
        {
            // Both paths get the round's answer, whichever is asked next. The second round asks
            // SecondPath and expects 1002, so the newer script has to win over the unused 500 from
            // the first.
            Server.Script(ModuleEnd.VersionPath, answer);
            Server.Script(SecondPath, answer);
            Dialog?.OnBtnClickOk();
            Assert.Equal("Click retry", AwaitDialog("error code: " + code).OKBtnText.Text);
        }

        // Four failures use up two tries at each of two addresses, so this fourth retry sends no
        // request and brings up the final box.
        Dialog!.OnBtnClickOk();
        Assert.False(AwaitDialog(GaveUp).BtnCancel.Active);
        Assert.Equal([ModuleEnd.VersionPath, SecondPath, ModuleEnd.VersionPath, SecondPath], Asked);
        Assert.Equal(
            """{"version":"2.5","server_platform":"android","gameId":"miravel"}""", Server.Journal.For(SecondPath)[0].Text);
        Assert.Contains("无此配置：2.5", Game.TakeErrors());

        Dialog.OnBtnClickOk();
        AwaitOutside();
    }

    [Fact]
    public void Redirect_cycle_gives_up_at_the_eleventh_even_across_a_retry()
    {
        var redirect = Fault.Answer(200, $$"""{ "trans_http": "{{Server.Url("/broken")}},{{Server.Url("/cycle")}}" }""");
        foreach (var path in new[] { ModuleEnd.VersionPath, "/cycle" })
            Server.Script(path, redirect);
        Enter();

        // The version path redirects once; then each round fails at /broken, and its retry reaches
        // /cycle, which redirects again. The tenth request to /cycle brings the eleventh redirect,
        // which is refused, hence ten requests at each path.
        for (var redirects = 1; redirects <= 10; redirects++)
        {
            RunFrozenUntil(() => LogLines.Count(line => line.Contains("服务器转发：", StringComparison.Ordinal)) == redirects);
            Game.RunFor(0.5f);
            AwaitDialog("1001").OnBtnClickOk();
        }

        AwaitDialog(GaveUp);
        Assert.Equal((10, 10), (Server.Journal.For("/broken").Count, Server.Journal.For("/cycle").Count));
        AssertError("【Zelko】版本信息获取失败");
    }

    [Fact]
    public void Answer_that_comes_after_leaving_touches_neither_the_host_nor_the_next_visit()
    {
        var release = new TaskCompletionSource();
        Enter(("ip_port", Server.Script("/slow", Fault.Answer(500) with { HoldUntil = release.Task })));
        // Leaving has to wait until the server holds the request, or no late answer would exist.
        AwaitRequest("/slow");
        Leave();

        EnterAndRunScripts(("server_type", "editor"));
        release.SetResult();
        // The logged failure proves that the late answer was handled; without this wait, a missing
        // box would prove nothing.
        RunFrozenUntil(() => LogLines.Any(line => line.StartsWith("WWW请求失败", StringComparison.Ordinal)));
        Assert.Null(Dialog);
    }

    [Fact]
    public void Debug_mode_lists_the_configurations_and_an_unknown_server_type_is_an_error()
    {
        Enter(("is_debug", true));
        Game.RunUntil(() => Root.isIn);
        var list = JXStartLoading.inst.Transform.Find("List")!.Owner;
        var buttons = list.GetAllInChildren<UiButton>();
        Assert.Equal(["test", "editor", "source"], buttons.Select(button => button.Owner.GetInChildren<UiText>()!.Text));

        Click(buttons[1]);
        Game.RunUntil(() => JXScriptManager.inited);
        Assert.Equal(("editor", false), (Root.configName, list.Active));
        Leave();

        Enter(("server_type", "moon"));
        Game.RunUntil(() => Root.isIn);
        Assert.Equal(["【Zelko】配置文件格式错误"], Game.TakeErrors());
    }

    /// <summary>
    /// The android section beats a top-level value wherever it stands, and the ios one is ignored.
    /// A tiny number stays plain decimal instead of 2.5E-07, and an absent key gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("""{ "k": "top", "hot_res": { "ios": { "k": "no" }, "android": { "k": "own" } } }""", "own")]
    [InlineData("""{ "hot_res": { "android": { "k": "own" } }, "k": "top" }""", "own")]
    [InlineData("""{ "k": 1 }""", "1")]
    [InlineData("""{ "k": 0.00000025 }""", "0.00000025")]
    [InlineData("""{ "k": true }""", "True")]
    [InlineData("""{ "k": " padded " }""", "padded")]
    [InlineData("""{ "k": { "a": "图" } }""", """{"a":"图"}""")]
    [InlineData("""{ "other": 1 }""", "")]
    public void Answer_is_flattened_to_texts(string answer, string expected)
    {
        Root.versionConfig = new JXVersionConfig();
        Root.versionConfig.SetServerCfg(PlainJson.ReadObject(answer)!);
        Assert.Equal((expected, ""), (Root.GetHttpConfig("k"), Root.GetHttpConfig("hot_res")));

        using var scripts = new TestScripts();
        scripts.Js($"(Host.JXStartup.inst.versionConfig = new Host.JXVersionConfig()).SetServerCfg({answer})");
        Assert.Equal(expected, Root.GetHttpConfig("k"));
    }

    [Fact]
    public void Build_configurations_are_read_both_ways_and_answer_scripts()
    {
        JXBuildConfig.Load(configs => Hear([.. configs.Keys]));
        Assert.Equal(["test|editor|source"], Await());

        ApiV1.Init(ModuleContent.Init);
        using var scripts = new TestScripts();
        // The empty list undoes the elsewhere address, so the packed one comes first again. Both
        // lookups of nope miss, yet one error is logged.
        Assert.Equal([Server.Url(ModuleEnd.VersionPath), "true", "", "null"], scripts.Js<string[]>("""
            const root = Host.JXStartup.inst, config = root.buildConfig;
            config.SetServerUrl(["elsewhere"]);
            config.dicConfig.serverUrl = [...config.dicConfig.serverUrl];
            config.SetServerUrl([]);
            config.dicConfig.openHot = 1;
            [config.GetServerUrl()[0], config.IsOpenHot(), root.GetBulidConfig("nope"), config.GetObject("nope")].map(String)
            """));
        Assert.Equal(["【Zelko】配置文件中没有找到此配置：nope"], Game.TakeErrors());
    }
}
