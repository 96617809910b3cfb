/*
 * Sends one recognisable token through the SDK, browser, HTTP, download and upload-manager calls,
 * then searches everything that was written or tracked for it. The callbacks and the server must
 * receive it unchanged, while log lines and collected records must not contain it and
 * credentials.json must be the one file that does. Callbacks add to the Heard list of WebTest, and
 * Await steps frames until enough of them have answered.
 */
using System.Text.Json.Nodes;
using Miravel.Core;
using Miravel.DevServer;
using Miravel.Net;

namespace Miravel.Client.Tests;

public sealed class SecretLeakTests : WebTest
{
    private const string Token = "tok9f3a7c1e5d";

    [Fact]
    public void A_token_reaches_its_server_and_the_callbacks_and_no_file_but_the_credential_store()
    {
        var listener = AddShell();
        DebugHelper.DebugWork = true;
        LogHelper.Init();
        JXTASDK.Instance.Init(useLocal: true);
        // Carries the token twice, as a JSON field and inside a URL's query, so masking by field
        // name alone would not be enough.
        var json = $$"""{"user":{"access_token":"{{Token}}"},"next":"http://127.0.0.1/?s={{Token}}"}""";
        foreach (var method in new[] { "SDKLogin", "SDKChangeAccount", "SDKPay", "SDKPayVerify" })
            Game.World.Device.SdkAnswers[method] = new JsonObject { ["success"] = "true", ["session"] = Token };
        var api = Server.Script("/api", Fault.Answer(200, json)) + "?session=" + Token;
        var broken = Server.Script("/broken", Fault.Answer(500, json)) + "?session=" + Token;

        SDKHelper.SDKInit(json, null);
        // As the game keeps a login: the token goes with the player's settings.
        SDKHelper.SDKLogin((_, answer) =>
        {
            ConfigManager.InstanceData.GameConfig.m_token = Token;
            ConfigManager.Save();
            Hear(answer);
        });
        SDKHelper.SDKChangeAccount(null);
        SDKHelper.SDKPay($$"""{"order":"{{Token}}"}""", null);
        SDKHelper.SDKPayVerify(Token);
        SDKHelper.SDKSetRoleInfo(json);
        SDKHelper.OpenBrowser(api);
        PVWebViewInterface.OpenApplicationUrl(api, false);
        JXHttpClient.inst.wwwPostJson(api, json, (_, answer) => Hear(answer));
        Assert.All(Await(2), answer => Assert.Contains(Token, answer));
        // Must come before the loop below, which sends more requests to /api; Single also shows
        // that the two browser calls made none.
        var post = Server.Journal.For("/api").Single();
        Assert.Equal(("?session=" + Token, json), (post.Query, post.Text));

        foreach (var url in new[] { api, broken })
        {
            JXHttpClient.inst.wwwGet(url, null, (_, _) => Hear(), needNetLog: true);
            JXHttpClient.inst.wwwPostForm(url, new() { ["Password"] = Token }, (_, _) => Hear());
            JXHttpClient.inst.wwwDownload(url, null, (_, _) => Hear());
            JXHttpClient.inst.DownLoadImage(url, null);
            JXDownloader.inst.WWWGetText(url, 0, (_, _) => Hear());
            UtilHelper.WebRequest(url, 60);
            UGCManager.WebRequestDownload(url, _ => Hear(), () => Hear(), 60);
        }

        // A parser's own error would quote the rest of a malformed answer.
        Guarded.Run(() => listener.OnSDKLogin($$"""{"success":tru,"session":"{{Token}}"}"""));
        Guarded.Run(() => JXOverseaManager.inst.DataCallback($$"""{"event":none,"data":"{{Token}}"}"""));

        WebClientTaskManager.Instance.CreateTask(new BaseDownloadRequest(broken, Game.Folder["file"], false, 0));
        // Five of the calls in each pass report through Hear, so two passes give ten; the image,
        // blocking and task downloads are not counted.
        Await(10);

        // Records are gathered before the restart, because Collected sends a marker event through
        // the running client and steps frames until it arrives.
        var records = Collected().Select(record => record.Data.GetRawText()).ToArray();
        Game.Restart();
        var files = Directory.GetFiles(Game.Folder.Path, "*", SearchOption.AllDirectories);
        Assert.Equal(5, Game.TakeErrors().Length);
        Assert.Contains(records, record => record.Contains("vexel_error"));
        Assert.Contains(LogLines, line => line.EndsWith("OnSDKLogin:***", StringComparison.Ordinal));
        // Except leaves the names that were not found, so this proves that both files exist and
        // the search below does cover them.
        Assert.Empty(new[] { "analytics.jsonl", "crash-reports.jsonl" }.Except(files.Select(Path.GetFileName)));
        var holding = files.Where(file => File.ReadAllText(file).Contains(Token, StringComparison.Ordinal));
        Assert.Equal("credentials.json", Path.GetFileName(Assert.Single(holding)));
        Assert.All(LogLines.Concat(records), text => Assert.DoesNotContain(Token, text));
    }
}
