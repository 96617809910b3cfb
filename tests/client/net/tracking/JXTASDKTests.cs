/*
 * Checks what the JXTASDK tracker posts to /sync_data, read back from the development server
 * through Collected. Init takes either the built-in settings or those in the module's server
 * configuration, and EventString and EventJson then queue records that are posted one by one. The
 * tests cover the record format, the order of posts, the forwarding of logged errors and what
 * happens when the configuration is incomplete or switches tracking off.
 */
using Miravel.App;
using Miravel.DevServer;
using Miravel.Net;

namespace Miravel.Client.Tests;

public sealed class JXTASDKTests : WebTest
{
    private static JXTASDK Tracker => JXTASDK.Instance;

    [Fact]
    public void A_record_has_the_collectors_format()
    {
        // The "tw" module makes the tracker use TwAppId, and its configName becomes the version
        // property.
        AddModule("tw").configName = "release";
        Game.World.Device.UniqueId = "device";
        Game.Time.Zone = TimeZoneInfo.CreateCustomTimeZone("east", TimeSpan.FromHours(8), "", "");
        // An event before Init is discarded, so it does not appear among the records.
        Tracker.EventString("too early", "");
        Tracker.Init(useLocal: true);

        Tracker.EventString("init", "a&b \"中\"");
        // The first record keeps the account id from before the login, although Login runs before
        // the records are collected.
        Tracker.Login("42");
        // The event's own version replaces the default one, and the number 1.5 is sent as the
        // string "1.5".
        Tracker.EventJson("own", """{"n":1.5,"version":"x","token":"kept"}""");
        Tracker.EventJson("bad", "[1]");
        Tracker.EventString("bad", null);

        // With the zone eight hours ahead, 20:00 here is 12:00 UTC.
        const string Head = "\"#distinct_id\":\"device\",\"#type\":\"track\",\"#ip\":\"\",\"#time\":\"2025-01-15 20:00:00.000\"";
        var records = Collected();
        Assert.Equal(
        [
            $$$"""{"#account_id":"zelko befor Login",{{{Head}}},"#event_name":"init","properties":"""
            + """{"version":"release","value":"a&b \"中\""}}""",
            $$$"""{"#account_id":"42",{{{Head}}},"#event_name":"own","properties":{"version":"x","n":"1.5","token":"kept"}}""",
        ], records.Select(record => record.Data.GetRawText()));
        Assert.Equal(TrackingSettings.Current.TwAppId, records[0].AppId);
        Assert.Equal(2, LogLines.Count(line => line.StartsWith("【Zelko】TA入队失败", StringComparison.Ordinal)));
    }

    [Fact]
    public void Posts_go_one_at_a_time_in_order_and_a_failed_one_is_dropped()
    {
        var release = new TaskCompletionSource();
        // The first post is held until release and then answered with 500. The other nineteen
        // events pile up behind it, so values 1 to 19 arrive and 0 is lost.
        Server.Faults.Set("/sync_data", Fault.Answer(500) with { HoldUntil = release.Task }, times: 1);
        Tracker.Init(useLocal: true);

        for (var i = 0; i < 20; i++)
        {
            Tracker.EventString("step", $"{i}");
            AwaitRequest("/sync_data");
            Game.Step();
        }

        // After Logout new events are ignored, but those already queued survive both it and the
        // Init that follows.
        Tracker.Logout();
        Tracker.EventString("step", "after the logout");
        Tracker.Init(useLocal: true);
        release.SetResult();

        Assert.Equal(Enumerable.Range(1, 19).Select(i => $"{i}"), Collected().Select(record => record.Property("value")));
        Assert.DoesNotContain(Server.Journal.All, request => request.Overlapped);
        Assert.Contains("【Zelko】【TA日志】上报失败:HTTP/1.1 500 Internal Server Error", LogLines);
    }

    [Fact]
    public void Logged_errors_become_events_once_and_only_while_open()
    {
        Tracker.Init(useLocal: true);
        // A second Init must not subscribe to the log again, or each error would be sent twice.
        Tracker.Init(useLocal: true);
        Log.Warning("only a warning");
        Log.Error("boom");
        Log.Exception(new InvalidOperationException("bang"));
        Tracker.CloseErrorReceive();
        Log.Error("unheard");

        Assert.Equal(
            [("vexel_error", "Error"), ("vexel_error", "Exception")],
            Collected().Select(record => (record.EventName!, record.Property("type")!)));
        // "unheard" is still logged as an error, which makes three, but it came after
        // CloseErrorReceive and became no event.
        Assert.Equal(3, Game.TakeErrors().Length);
    }

    /// <summary>
    /// A url of one blank counts as missing, just like an empty app id. The tracker then keeps both
    /// built-in settings and does not mix the two sources.
    /// </summary>
    [Theory]
    [InlineData("", "http://127.0.0.1:1/", "未能获取到埋点的appId")]
    [InlineData("server", " ", "未能获取到埋点的上传地址")]
    public void Half_a_server_configuration_leaves_the_working_one(string appId, string url, string error)
    {
        Configure("0", appId, url);

        Assert.Equal([error], Game.TakeErrors());
        Assert.Equal(TrackingSettings.Current.AppId, Assert.Single(Collected()).AppId);
    }

    [Fact]
    public void A_post_that_cannot_start_does_not_lock_the_queue()
    {
        var module = Configure("0", "server", "no address");
        // The post fails before anything is sent, so the tracker must free the queue itself or the
        // next event would wait forever.
        RunFrozenUntil(() => LogLines.Any(line => line.Contains("上报失败")));

        module.versionConfig!.serverCfg["ta_syncdata_url"] = Server.Url("/sync_data");
        module._initParams = new() { ["game_id"] = 68L };
        Tracker.Init(useLocal: false);

        // No event is made by the test: the record comes from Init with useLocal false. The one
        // sent to the bad address is dropped.
        var record = Assert.Single(Collected());
        Assert.Equal("server", record.AppId);
        Assert.EndsWith("\"SystemVersion\":\"Android OS 13 * API-33\",\"GameId\":\"68\"}", record.Property("value"));
    }

    [Fact]
    public void The_server_switches_tracking_off_with_1()
    {
        // The value "1" means off, despite the key is_open_ta.
        Configure("1", "server", Server.Url("/sync_data"));
        Tracker.EventString("discarded", "");
        Assert.False(JXTASDK.isOpenTA);

        // Tracking is opened again so that an event merely held back would now show up. None does,
        // so the events were discarded.
        JXTASDK.isOpenTA = true;
        Assert.Empty(Collected());
    }

    private static JXStartup Configure(string open, string appId, string url)
    {
        var module = AddModule();
        // The built-in settings go in first, so there is a working configuration for the server's
        // to replace or leave alone.
        Tracker.Init(useLocal: true);
        module.versionConfig = new() { serverCfg = { ["is_open_ta"] = open, ["ta_appid"] = appId, ["ta_syncdata_url"] = url } };
        Tracker.Init(useLocal: false);
        return module;
    }
}
