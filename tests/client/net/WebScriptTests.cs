/*
 * Calls the client's web, SDK and download classes from Lua and JavaScript, to check that
 * arguments, byte strings and callbacks cross between script and host intact. Each script reports
 * through hear, which adds to the same Heard list that Await watches while it steps frames.
 * Callbacks may finish in any order, so the lines are sorted before they are compared.
 */
using System.Text.Json.Nodes;
using Miravel.DevServer;
using Miravel.Resources;

namespace Miravel.Client.Tests;

public sealed class WebScriptTests : WebTest
{
    [Fact]
    public void Lua_logs_in_fetches_filters_and_downloads()
    {
        AddShell();
        // Runs the operation manager in the input phase of the frames that Await steps.
        Game.World.On(FramePhase.Input, () => AsyncOperationManager.Instance.Update());
        Game.World.Device.SdkAnswers["SDKLogin"] = JsonNode.Parse("""{"success":"true"}""");
        Server.Serve("a", "patch"u8.ToArray());
        using var scripts = Scripts();

        scripts.Lua("""
            Host.SDKHelper.SDKLogin(function(ok, answer) hear("login " .. tostring(ok) .. " " .. answer) end)
            Host.SDKHelper.CallAndroid("SDKRoleLevelUpgrade", 12)
            hear("notch " .. math.floor(Host.SDKHelper.GetFringeHeight()))
            hear("blocking " .. Host.UtilHelper.WebRequest(server .. "/files/a", 60))
            Host.UGCManager.WebRequestUpLoad(server .. "/ugc/x", "\0\255",
                function(text) hear("upload " .. text) end, nil, nil, 60)
            Host.MaskWordsHelper.onCallBack = function(sent, clean, filtered) hear("filter " .. filtered) end
            Host.MaskWordsHelper.FilterInvalidString(server .. "/filter?text=darn", "darn")

            local order = Host.BaseDownloadRequest(server .. "/files/a", folder .. "/a", true, 0)
            order.SuccessAction = function(path) hear("saved " .. io.open(path):read("a")) end
            Host.WebClientTaskManager.Instance:CreateDownloadTask({ order }, true)
            """);

        // Six lines are due: two are heard while the script runs and four come from callbacks. The
        // upload's size of 2 shows that its zero byte did not end the string and that byte 255 was
        // not widened to two bytes of UTF-8.
        Assert.Equal(
        [
            "blocking patch", "filter ****", """login true {"success":"true"}""", "notch 0", "saved patch",
            """upload {"name":"x","size":2}""",
        ], Await(6).Order(StringComparer.Ordinal));
        Assert.DoesNotContain(LogLines, line => line.Contains("NoSuch"));
    }

    [Fact]
    public void JavaScript_posts_tracks_downloads_and_pays()
    {
        AddModule("tw");
        Server.Script("/api", Fault.Answer(200, "pong"));
        // The 60 in items comes back as "paid true 60", which tells this purchase apart from the
        // VerifyProduct call, whose callback hears a failure without items.
        Game.World.Device.SdkAnswers["iabPurchase"] = JsonNode.Parse("""{"success":"true","items":[60]}""");
        using var scripts = Scripts();

        scripts.Js("""
            Host.JXTASDK.Instance.Init(true);
            Host.JXHttpClient.inst.wwwGet(server + "/api", { "X-Role": "7" }, (err, text) => hear(`get ${err} ${text}`), false);
            Host.JXHttpClient.inst.wwwPostForm(server + "/api", { n: 1, ok: true, none: null, odd: NaN, list: [1], token: "t" },
                (err, text) => hear(`form ${text}`));
            Host.JXDownloader.inst.WWWGetText(server + "/api", 7, (text, err) => hear(`text ${text} ${err}`));

            const overseas = Host.JXOverseaManager.inst;
            overseas.chargeCallback = data => hear(`paid ${data.success} ${data.items?.[0]}`);
            Host.JXCharge.Pay(JSON.stringify({ productId: "gem_60" }));
            const sdk = Host.Engine.JavaObject.Class("com.vintrel.jxsdk.abroad.JXPlatform");
            Host.JXOverseaManager.overseaInst = sdk.Call("getInstance");
            overseas.VerifyProduct({ order: 1 });
            """);

        Assert.Equal(["form pong", "get null pong", "paid false undefined", "paid true 60", "text pong null"], Await(5).Order());
        // The GET calls use the same path, so the form is picked out by its method.
        var form = Server.Journal.For("/api").Single(request => request.Method == "POST");
        // Shows how script values become form text: true turns into True, null into an empty
        // value, and NaN keeps its name.
        Assert.StartsWith("n=1&ok=True&none=&odd=NaN&list=", form.Text);
        // The form's token is masked in the tracked record; Collected first waits until everything
        // tracked has arrived.
        Assert.EndsWith(""","token":"***"}""", Collected()[0].Property("value"));
    }

    /// <summary>
    /// The scripts must live until their callbacks have been heard, so callers dispose them at the
    /// end of the test.
    /// </summary>
    private TestScripts Scripts() => new TestScripts()
        .Set("server", Server.Url(""))
        .Set("folder", Game.Folder.Path)
        .Set("hear", (Action<string>)Heard.Add);
}
