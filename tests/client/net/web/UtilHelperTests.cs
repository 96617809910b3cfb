/*
 * Covers the HTTP calls of UtilHelper, in blocking and asynchronous form, and its SetParent.
 * Blocking calls have their result ready on return, while asynchronous ones report later through
 * Succeed or Fail, whose entries Await collects. Two limits can end a request: the time-out passed
 * by the caller, and a watchdog that counts game time and acts when UtilHelper.Update is called.
 * Downloads are also checked for what they leave on disk.
 */
using Miravel.DevServer;
using Miravel.Net;

namespace Miravel.Client.Tests;

public sealed class UtilHelperTests : WebTest
{
    /// <summary>
    /// Long enough that the answer, a fault or the watchdog ends the request before the caller's
    /// time-out does.
    /// </summary>
    private const float Patient = 60;

    public UtilHelperTests() => AddShell();

    [Theory]
    [InlineData(200, "ok|正文", null)]
    [InlineData(204, "fail|StatusCode = NoContent, StatusDescription = No Content", "-----NoContent  URL")]
    [InlineData(301, "fail|StatusCode = MovedPermanently, StatusDescription = Moved Permanently", "-----MovedPermanently  URL")]
    [InlineData(404, "fail|HTTP/1.1 404 Not Found", "URL HTTP/1.1 404 Not Found")]
    public void Only_status_200_is_a_success(int status, string expected, string? warning)
    {
        // The success body starts with a byte order mark, which must not reach the caller's text.
        var url = Server.Script("/end", Fault.Answer(status, status == 200 ? "\uFEFF正文" : ""));

        Assert.Equal(status == 200 ? "正文" : null, UtilHelper.WebRequest(url, Patient));
        UtilHelper.WebRequest_Async(url, Succeed, Fail, Patient);
        // The callback must not run inside the call itself, even when the answer is quick.
        Assert.Empty(Heard);
        Assert.Equal([expected], Await());

        var warnings = Game.Logged.Where(entry => entry.Level == LogLevel.Warning).ToArray();
        // One warning comes from the blocking call and one from the asynchronous call.
        Assert.Equal(warning is null ? 0 : 2, warnings.Length);
        Assert.All(warnings, entry => Assert.EndsWith(warning!.Replace("URL", url), entry.Message));
    }

    [Fact]
    public void A_head_request_gives_one_header_or_the_empty_text()
    {
        var url = Server.Serve("a", new byte[123]);

        // The lower-case name must still find the header. A header that is absent counts as
        // success with an empty text; a file that is absent is a failure.
        UtilHelper.WebHeadRequest(url, "content-length", Succeed, () => Fail(""), Patient);
        UtilHelper.WebHeadRequest(url, "X-Missing", Succeed, () => Fail(""), Patient);
        UtilHelper.WebHeadRequest(url + "x", "ETag", Succeed, () => Fail(""), Patient);
        Assert.Equal(["ok|123", "ok|", "fail|"], Heard);

        UtilHelper.WebHeadRequest_Async(url, "Accept-Ranges", Succeed, () => Fail(""), Patient);
        // Heard still holds the three blocking results, so the fourth entry is the asynchronous
        // one.
        Assert.Equal("ok|bytes", Await(4)[3]);
        Assert.All(Server.Journal.All, request => Assert.Equal("HEAD", request.Method));
    }

    [Fact]
    public void The_callers_time_out_ends_a_wait_for_the_answer_or_for_its_body()
    {
        Assert.Null(UtilHelper.WebRequest(Server.Script("/silent", Fault.Stall), 0.05f));
        // Here the status and one of two body bytes arrive before the stall, so the limit has to
        // cover reading the body as well as waiting for the answer.
        Assert.Null(UtilHelper.WebRequest(Server.Script("/half", Fault.StallAfter(1) with { Status = 200, Body = "ab" }), 0.2f));
        Assert.Equal(2, LogLines.Count(line => line.EndsWith("Request timeout", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_watchdog_cancels_after_five_seconds_of_game_time_when_the_shell_ticks_it()
    {
        var url = Server.Script("/stall", Fault.Stall);
        UtilHelper.WebRequest_Async(url, Succeed, Fail, Patient);
        UtilHelper.DownloadRequest_Async(url, Game.Folder["never"], Succeed, Fail, Patient);
        Game.RunFor(4.9f);
        UtilHelper.Update();
        Game.RunFor(0.2f);
        // At 5.1 seconds both requests are still listed: passing time cancels nothing until Update
        // looks at it.
        Assert.Equal(2, UtilHelper._TaskHttpWebRequestList.Count);

        UtilHelper.Update();

        Assert.Equal(["fail|Request aborted", "fail|Request aborted"], Await(2));
        Assert.Empty(UtilHelper._TaskHttpWebRequestList);
    }

    [Fact]
    public void A_download_replaces_a_longer_file_at_one_block_a_frame()
    {
        // The new content has 40,960 bytes and the old 100,000, so a file overwritten without
        // being shortened would keep an old tail. Ten blocks of 4096 must take at least ten
        // frames.
        var (bytes, path) = (Noise(10 * 4096), Game.Folder.Write("out/file", new byte[100_000]));
        var start = Game.World.Clock.FrameCount;

        UtilHelper.DownloadRequest_Async(Server.Serve("a", bytes), path, Succeed, Fail, Patient);

        Assert.Equal(["ok|" + path], Await());
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.True(Game.World.Clock.FrameCount - start >= 10);
    }

    [Theory]
    [InlineData(204, null, "fail|StatusCode = NoContent, StatusDescription = No Content")]
    [InlineData(404, null, "fail|HTTP/1.1 404 Not Found")]
    [InlineData(null, 5000L, "fail|The response ended prematurely")]
    public void A_failed_download_leaves_the_old_file_and_nothing_else(int? status, long? cut, string expected)
    {
        var path = Game.Folder.Write("out/file", "old");
        // A null status leaves the normal answer in place; the last row then cuts it after 5000 of
        // 20,000 bytes, when part of the file has already arrived.
        Server.Faults.Set("/files/a", new Fault { Status = status, CutAfter = cut });

        UtilHelper.DownloadRequest_Async(Server.Serve("a", Noise(20_000)), path, Succeed, Fail, Patient);

        Assert.StartsWith(expected, Await().Single());
        // No partial file may stay beside the old one.
        Assert.Equal([path], Directory.GetFiles(Game.Folder["out"]));
        Assert.Equal("old", File.ReadAllText(path));
    }

    [Fact]
    public void SetParent_puts_a_child_at_its_parents_origin_unturned_and_unscaled()
    {
        var (parent, child) = (new SceneObject("parent").Transform, new SceneObject("child").Transform);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        (parent.Position, parent.LocalScale, parent.LocalRotation) = (new(1, 2, 3), new(2, 2, 2), turn);
        (child.Position, child.LocalScale, child.LocalRotation) = (new(7, 7, 7), new(3, 3, 3), Quaternion.Conjugate(turn));
        using var scripts = new TestScripts();

        scripts.Set("parent", parent).Set("child", child).Lua("Host.UtilHelper.SetParent(parent, child)");

        Assert.Same(parent, child.Parent);
        Assert.Equal((Vector3.Zero, Vector3.One, Quaternion.Identity), (child.LocalPosition, child.LocalScale, child.LocalRotation));
        Assert.Equal(new Vector3(1, 2, 3), child.Position);

        // A nil parent detaches the child and still resets its position, now to the world's
        // origin.
        scripts.Lua("Host.UtilHelper.SetParent(nil, child)");
        Assert.Equal((null, Vector3.Zero), (child.Parent, child.Position));
    }

    private void Succeed(string text) => Hear("ok", text);

    private void Fail(string text) => Hear("fail", text);
}
