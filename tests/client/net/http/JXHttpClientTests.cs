/*
 * Checks what the HTTP client puts on the wire and what it hands to its callbacks, using a
 * scripted local server. Text callbacks go through HearText, which records "error|text", and Await
 * returns the records, so a test normally awaits one request before starting the next. The journal
 * shows requests as the server received them. Stalls and progress are driven by holding the
 * server's answer while the game clock is moved by hand.
 */
using Miravel.DevServer;
using Miravel.Net;

namespace Miravel.Client.Tests;

public sealed class JXHttpClientTests : WebTest
{
    private static JXHttpClient Client => JXHttpClient.inst;

    [Fact]
    public void Each_kind_of_request_goes_over_the_wire_as_servers_expect_it()
    {
        var url = Server.Script("/api", Fault.Answer(200, "好"));

        Client.wwwGet(url, new() { ["X-Role"] = "7" }, HearText, needNetLog: false);
        Assert.Equal(["null|好"], Await());
        Client.wwwPostJson(url, """{"名":1}""", HearText);
        Await();
        // An empty post body goes out as a GET without a content type, as the third expected entry
        // shows.
        Client.wwwPost(url, "", HearText);
        Await();
        // In the form, 1.5 keeps its decimal point, null becomes an empty value and the space in
        // "x y" becomes a plus sign.
        Client.wwwPostForm(url, new() { ["a"] = 1.5, ["b"] = null, ["c"] = "x y" }, HearText);
        Assert.Equal(["null|好"], Await());

        var requests = Server.Journal.For("/api");
        Assert.Equal("7", requests[0].Headers["X-Role"]);
        Assert.Equal(
        [
            ("GET", null, ""),
            ("POST", "application/json", """{"名":1}"""),
            ("GET", null, ""),
            ("POST", "application/x-www-form-urlencoded", "a=1.5&b=&c=x+y"),
        ], requests.Select(request => (request.Method, request.Headers.GetValueOrDefault("Content-Type"), request.Text)));
    }

    [Fact]
    public void Failures_come_first_in_the_callback()
    {
        Client.wwwGet(Server.Url("/missing"), null, HearText, false);
        Assert.Equal(["HTTP ERROR: HTTP/1.1 404 Not Found|null"], Await());
        Assert.Contains($"WWW请求失败！{Server.Url("/missing")}, error: HTTP/1.1 404 Not Found", LogLines);

        var empty = Server.Script("/empty", Fault.Answer(200));
        // The same empty answer is a NETWORK_ERROR for a form post but a successful empty text for
        // a JSON post.
        Client.wwwPostForm(empty, [], HearText);
        Assert.Equal(["NETWORK_ERROR|null"], Await());
        Client.wwwPostJson(empty, "{}", HearText);
        Assert.Equal(["null|"], Await());
    }

    [Fact]
    public void A_stall_gives_one_time_out_while_frames_go_on()
    {
        var release = new TaskCompletionSource();
        var url = Server.Script("/stall", Fault.Answer(200, "late") with { HoldUntil = release.Task });
        Client.wwwPostJson(url, "{}", HearText);
        // The clock may move only once the request has reached the server; otherwise connecting
        // would be part of the measured stall.
        AwaitRequest("/stall");

        // Nothing at 7.9 seconds and a timeout by 8.1 place the limit at about 8.
        Game.RunFor(7.9f);
        Assert.Empty(Heard);
        Game.RunFor(0.2f);
        Assert.Equal(["HTTP TIMEOUT|null"], Await());

        // The first request's answer is now free to go out too. If it still reached its callback,
        // "null|late" would be heard beside the second request's entry.
        release.SetResult();
        Client.wwwGet(url, null, (_, text) => Hear("second", text), false);
        Assert.Equal(["second|late"], Await());
    }

    [Fact]
    public void A_download_has_no_time_limit_and_reports_progress_until_it_is_saved()
    {
        using var next = new SemaphoreSlim(0);
        var (bytes, path, progress) = (Noise(1000), Game.Folder["new/folder/a.bin"], 0f);
        var url = Server.Serve("a", bytes);
        // The server pauses after 600 of the 1000 bytes, so progress stands at 0.6 while an hour
        // of game time passes in one step.
        Server.Faults.Set("/files/a", new Fault { PieceSize = 600, AfterPiece = next.WaitAsync });

        Client.wwwDownload(url, path, (err, got) => Hear(err, got!.SequenceEqual(bytes)), done => progress = done);
        RunFrozenUntil(() => progress == 0.6f);
        Game.Step(1, 3600);
        next.Release();

        Assert.Equal(["null|True"], Await());
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_download_that_cannot_be_saved_is_a_failure()
    {
        // A path beneath a regular file cannot be created, so the bytes arrive but saving fails.
        var blocked = Game.Folder.Write("file", "") + "/a.bin";

        Client.wwwDownload(Server.Serve("a", [1]), blocked, (err, got) => Hear(err, got));

        Assert.Equal([$"WriteFile failed: {blocked}|null"], Await());
        Assert.Single(Game.TakeErrors());
    }

    [Fact]
    public void Only_a_real_picture_calls_back()
    {
        Client.DownLoadImage(Server.Serve("page.png", "<html>"u8.ToArray()), _ => Hear("page"));
        // Waiting for the failure log ends the first download before the second starts. Had its
        // callback run, "page" would stand in the final list.
        RunFrozenUntil(() => LogLines.Contains("图片下载失败"));
        var url = Server.Serve("a.png", new ImageTexture(3, 2).EncodePng());
        Client.DownLoadImage(url, sprite => Hear(sprite.Rect.Width, sprite.Pivot.X));

        Assert.Equal([$"3|{0.5f}"], Await());
    }

    [Fact]
    public void Requests_and_answers_are_tracked_with_the_answer_masked_and_then_cut()
    {
        JXTASDK.Instance.Init(useLocal: true);
        // The order of masking and cutting shows in the lengths: cut first at 512 characters, the
        // text would end inside the 600-character token and the pad would be missing.
        var answer = $$"""{"token":"{{new string('s', 600)}}","pad":"{{new string('x', 600)}}"}""";
        var url = Server.Script("/api", Fault.Answer(200, answer));

        Client.wwwGet(url, null, HearText, needNetLog: false);
        Await();
        Client.wwwPostJson(url + "?uid=5", """{"password":"p"}""", HearText);
        Await();

        // The GET with needNetLog false leaves no record, so both entries belong to the post.
        // PadRight applies to the second literal alone: the 512 characters count the masked
        // answer, not the prefix.
        Assert.Equal(
        [
            $$"""发送post消息, url:{{url}}?uid=***, msg:{"password":"***"}""",
            "收到post响应消息，err：，text：" + "{\"token\":\"***\",\"pad\":\"".PadRight(512, 'x'),
        ], Collected().Select(record => record.Property("value")));
    }

    private void HearText(string? err, string? text) => Hear(err, text);
}
