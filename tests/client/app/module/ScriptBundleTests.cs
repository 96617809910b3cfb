using System.Security.Cryptography;
using Miravel.App;
using Miravel.Core;
using Miravel.DevServer;

namespace Miravel.Client.Tests;

public sealed class ScriptBundleTests : VisitTest
{
    private const string DownloadFailed = "Resources download failed";

    private int Downloads => Server.Journal.For(ModuleEnd.BundlePath).Count;

    private static byte[] Bundle(string name) =>
        ModuleContent.Bundle(("main.js", App(name)), ($"only/{name}.js", new string(' ', 9000)));

    /// <summary>What a bad bundle must leave alone: each downloaded file with its digest, and the stored version.</summary>
    private static string[] Kept() =>
    [
        JXScriptVersion.GetLocalCodeVersion(),
        .. Directory.GetFileSystemEntries(Path.GetDirectoryName(JXUtilPath.JSDownloadDir)!, "*", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal).Select(path => $"{path} {JXUtilFile.GetMD5HashFromFileIO(path)}"),
    ];

    [Fact]
    public void Bundle_is_downloaded_once_for_each_version_and_again_when_the_kept_file_differs()
    {
        Server.Publish(Bundle("one"));
        ServerSays["codeMD5"] = Convert.ToHexString(MD5.HashData(Bundle("one")));
        Visit();
        Visit();
        Assert.Equal(1, Downloads);
        Assert.DoesNotContain("export", File.ReadAllText(JXUtilPath.JSDownloadDir + "/main.js"), StringComparison.Ordinal);

        File.AppendAllText(JXUtilPath.JSDownloadPath, "damage");
        Visit();
        Assert.Equal(["本地热更代码的md5和服务器不一致，重新下载热更代码"], Game.TakeErrors());

        Server.Publish(Bundle("two"));
        ServerSays.Clear();
        Visit();
        Assert.Equal(3, Downloads);
        Assert.Equal(["one", "one", "one", "two"], ScriptLines.Where(line => !line.StartsWith("de", StringComparison.Ordinal)));
        Assert.Equal(["two.js"], Directory.GetFiles(JXUtilPath.JSDownloadDir + "/only").Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("wrong digest")]
    [InlineData("cut off")]
    [InlineData("escaping entry")]
    public void Bad_bundle_gives_a_dialog_runs_nothing_and_leaves_the_old_version(string fault)
    {
        Server.Publish(Bundle("old"));
        Visit();
        var before = Kept();

        Server.Publish(fault switch
        {
            "cut off" => Bundle("bad")[..^40],
            "escaping entry" => ModuleContent.Bundle(("main.js", App("bad")), ("../escaped.js", "1")),
            _ => Bundle("bad"),
        });
        if (fault == "wrong digest")
            ServerSays["codeMD5"] = new string('0', 32);
        Enter();

        var dialog = AwaitDialog(DownloadFailed);
        Assert.Equal(fault == "wrong digest" ? "Leave Zelko" : "Cancel", dialog.CancelBtnText.Text);
        Assert.NotEmpty(Game.TakeErrors());
        Assert.Null(JXScriptManager.inst);
        Assert.Equal(before, Kept());
        dialog.OnBtnClickCancel();
        AwaitOutside();
    }

    [Fact]
    public void Without_a_digest_a_kept_bundle_that_fails_to_unpack_is_deleted_and_the_retry_downloads()
    {
        Server.Publish(Bundle("one"));
        ServerSays["codeMD5"] = "";
        Visit();
        Assert.Contains(Game.Logged, entry => entry.Level == LogLevel.Warning && entry.Message.Contains("unchecked"));

        File.WriteAllText(JXUtilPath.JSDownloadPath, "no zip");
        Enter();
        AwaitDialog(DownloadFailed).OnBtnClickOk();
        Game.RunUntil(() => JXScriptManager.inited);
        Assert.Equal(2, Downloads);
        AssertError("【Zelko】下载热更代码失败");
    }

    [Fact]
    public void Plain_http_from_another_host_is_refused_before_any_request_and_the_retry_goes_on_to_loopback()
    {
        Server.Publish(Bundle("old"));
        Visit();
        var before = Kept();

        Server.Publish(Bundle("new"));
        ServerSays["codeMD5"] = "";
        // The attempt counter goes on across visits, so this visit starts at the second address.
        ServerSays["codeUrls"] = $"{Server.Url(ModuleEnd.BundlePath)},http://192.0.2.1{ModuleEnd.BundlePath}";
        Enter();

        var dialog = AwaitDialog(DownloadFailed);
        AssertError("下载热更代码失败，此次错误信息：Content must come over HTTPS");
        Assert.Null(JXScriptManager.inst);
        Assert.Equal(before, Kept());
        Assert.Equal(1, Downloads);

        dialog.OnBtnClickOk();
        Game.RunUntil(() => JXScriptManager.inited);
        Assert.Equal(2, Downloads);
        Assert.Equal(["old", "new"], ScriptLines.Where(line => !line.StartsWith("de", StringComparison.Ordinal)));
    }

    [Fact]
    public void Retries_rotate_over_an_empty_a_stalling_and_a_good_address()
    {
        Server.Publish(Bundle("one"));
        ServerSays["codeUrls"] = $",{Server.Script("/stalls", Fault.Stall)},{Server.Url(ModuleEnd.BundlePath)}";
        Enter();
        RunFrozenUntil(() => Game.TakeErrors() is ["服务器暂未配置热更版本号或下载地址，2秒后重试"]);
        Game.RunFor(2);
        AwaitRequest("/stalls");
        Game.RunFor(7.1f);
        AwaitDialog("Resources download timeout").OnBtnClickOk();
        Assert.Equal(["下载热更代码超时"], Game.TakeErrors());

        Game.RunFor(2);
        RunFrozenUntil(() => JXScriptManager.inited);
        Assert.Equal(["one"], ScriptLines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Download_ends_with_the_visit_but_goes_on_while_it_is_only_hidden(bool leave)
    {
        var release = new TaskCompletionSource();
        Server.Publish(Bundle("one"));
        Server.Script(ModuleEnd.BundlePath, new Fault { PieceSize = 6000, AfterPiece = release.Task.WaitAsync });
        Enter();
        Game.RunUntil(() => Root.isIn && JXStartLoading.inst.NetSpeed is { IsRunning: true, Text: [.., 'B', '/', 's'] });
        Assert.InRange(JXStartLoading.inst.progress, 0.12f, 0.18f);

        if (leave)
            Leave();
        else
            Root.SetLoadScenceActive(false);
        release.SetResult();
        if (leave)
            Game.RunFor(20);
        else
            Game.RunUntil(() => JXScriptManager.inited);

        Assert.Equal(["loaded", "unloaded"], Heard);
        Assert.Equal(leave, JXScriptManager.inst is null);
        Assert.Equal(leave, JXScriptVersion.GetLocalCodeVersion() == "");
    }

    [Fact]
    public void Missing_shipped_bundle_and_failing_scripts_end_in_dialogs_on_both_routes()
    {
        File.Delete(Game.World.Folders.Streaming + JXUtilPath.JSBuildPath);
        Enter();
        AwaitDialog(DownloadFailed).OnBtnClickCancel();
        AssertError("【Zelko】下载热更代码失败，此次错误信息：没有找到本地资源");
        AwaitOutside();

        Server.Publish(ModuleContent.Bundle(("main.js", "throw new Error('broken');")));
        foreach (var serverType in new[] { "test", "source" })
        {
            Enter(("server_type", serverType));
            AwaitDialog("Initialization failed.").OnBtnClickOk();
            AssertError("【Zelko】ts初始化失败：");
            AwaitOutside();
        }

        Game.Folder.Write("install/TSProj/src-ts/main.js", App("second choice"));
        Game.Folder.Write("install/TSProj/src-js/main.js", App("plain source"));
        EnterAndRunScripts(("server_type", "source"));
        Assert.Equal(["plain source"], ScriptLines);
    }

    [Theory]
    [InlineData(512.5f, "512.50KB/s")]
    [InlineData(2048, "2.00MB/s")]
    public void Speed_is_labelled(float speed, string label) => Assert.Equal(label, JXScriptVersion.SpeedText(speed));

    private void Visit()
    {
        EnterAndRunScripts();
        Leave();
    }
}
