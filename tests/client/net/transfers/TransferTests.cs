/*
 * Exercises the downloads, uploads and text requests of WebClientTaskManager against the
 * development server. Order and Upload build requests whose outcome goes to Hear as "ok" or
 * "fail", and Await or Heard gives it back to the test. Server faults cut, refuse or hold an
 * answer at a known byte, so that the state in mid-transfer can be checked. The constructor hooks
 * AsyncOperationManager.Update into each frame.
 */
using Miravel.DevServer;
using Miravel.Net;
using Miravel.Resources;

namespace Miravel.Client.Tests;

public sealed class TransferTests : WebTest
{
    private readonly byte[] _bytes = Noise(30_000);

    // The host shell's part.
    public TransferTests() => Game.World.On(FramePhase.Input, () => AsyncOperationManager.Instance.Update());

    private static WebClientTaskManager Manager => WebClientTaskManager.Instance;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Five_downloads_run_two_at_a_time_and_a_killed_one_resumes(bool rangeIgnored)
    {
        var release = new TaskCompletionSource();
        var files = "abcde".ToDictionary(name => $"{name}", _ => Noise(200_000));
        foreach (var (name, bytes) in files)
        {
            Server.Serve(name, bytes);
            // Each answer stops after its first 50,000 bytes until release is set.
            Server.Faults.Set("/files/" + name, new Fault { PieceSize = 50_000, AfterPiece = release.Task.WaitAsync });
        }

        Manager.SetNetWorkTaskCount(2);
        var handles = Manager.m_downloadProxy.PushRequests(files.Keys.Select(name => Order(name)));
        // Two running downloads of 50,000 bytes each give 100,000; a third one running would
        // exceed that.
        RunFrozenUntil(() => Manager.GetDownloadByte() == 100_000);
        Assert.Equal(["/files/a", "/files/b"], Server.Journal.All.Select(request => request.Path).Distinct());

        handles[0].Stop();
        Assert.Equal(50_000, new FileInfo(Game.Folder["a"]).Length);
        Server.Faults.Set("/files/a", new Fault { IgnoreRange = rangeIgnored });
        // The stopped file is ordered again while the others are still held, and it continues from
        // the 50,000 bytes on disk.
        Manager.CreateDownloadTask(Order("a"), false);
        release.SetResult();

        // The outcomes are sorted because the order in which the downloads finish is not fixed.
        Assert.Equal(["ok|a", "ok|b", "ok|c", "ok|d", "ok|e"], Await(5).Order());
        RunFrozenUntil(Manager.IsDownloadOver);
        Assert.All(files, file => Assert.Equal(file.Value, File.ReadAllBytes(Game.Folder[file.Key])));
        Assert.Equal("bytes=50000-", Server.Journal.For("/files/a")[^1].Headers["Range"]);
        // Five files of 200,000 bytes make 1,000,000. If the server ignores the range, all of "a"
        // comes again and its first 50,000 bytes count twice. The file must still be right, so the
        // old part is replaced and not added to.
        Assert.Equal(rangeIgnored ? 1_050_000 : 1_000_000, Manager.GetDownloadByte());
    }

    [Theory]
    [InlineData(true, 30_000, "ok|a", 0, 30_000)]
    [InlineData(false, 30_000, "ok|a", 1, 30_000)]
    [InlineData(false, 40_000, "ok|a", 1, 30_000)]
    [InlineData(true, 40_000, " 缓存文件异常，请删除后继续", 0, 40_000)]
    public void What_is_on_disk_decides_whether_anything_is_fetched(bool resume, int onDisk, string outcome, int gets, int left)
    {
        Server.Serve("a", _bytes);
        // The file on disk is all zeros and the served one is noise, so the content shows whether
        // it was fetched. When resuming, a file of the right size is accepted without a look at
        // its content, and one that is too long is refused and left alone. Without resuming it is
        // fetched anew, and a longer old file shrinks to 30,000.
        var path = Game.Folder.Write("a", new byte[onDisk]);

        Manager.CreateTask(Order("a", _bytes.Length, resume));

        Assert.EndsWith(outcome, Await().Single());
        Assert.Equal(gets, Server.Journal.All.Count);
        Assert.Equal(gets == 1 ? _bytes : new byte[left], File.ReadAllBytes(path));
    }

    [Theory]
    [InlineData(null, 5000L, "fail|The download ended with 6000 of 30000 bytes", 6000)]
    [InlineData(503, null, "fail|HTTP/1.1 503 Service Unavailable", 1000)]
    [InlineData(206, null, "fail|The answer (PartialContent) does not begin at byte 1000", 1000)]
    public void A_failure_keeps_the_partial_file_for_the_next_try(int? status, long? cut, string failure, int kept)
    {
        Server.Serve("a", _bytes);
        // The fault applies once, so the second try gets a normal answer. In the first case 1000
        // bytes on disk and 5000 received leave 6000. The 503 and the 206 that starts elsewhere
        // leave 1000, so an error page never gets into the file.
        Server.Faults.Set("/files/a", new Fault { Status = status, Body = "error page", CutAfter = cut }, times: 1);
        var path = Game.Folder.Write("a", _bytes[..1000]);

        Manager.CreateTask(Order("a", _bytes.Length));
        Assert.Equal([failure], Await());
        Assert.Equal(_bytes[..kept], File.ReadAllBytes(path));

        Manager.CreateTask(Order("a", _bytes.Length));
        Assert.Equal(["ok|a"], Await());
        Assert.Equal(_bytes, File.ReadAllBytes(path));
    }

    [Fact]
    public void The_watchdog_counts_from_the_last_byte_and_drops_the_bytes_of_a_stalled_download()
    {
        using var next = new SemaphoreSlim(0);
        var url = Server.Serve("a", _bytes);
        // Each piece of 1000 bytes waits for one release of the semaphore, so the test decides
        // when the next byte arrives.
        Server.Faults.Set("/files/a", new Fault { PieceSize = 1000, AfterPiece = next.WaitAsync });
        Manager.CreateTask(Order("a", _bytes.Length));
        RunFrozenUntil(() => Manager.GetDownloadByte() == 1000);
        Game.RunFor(4);
        next.Release();
        RunFrozenUntil(() => Manager.GetDownloadByte() == 2000);

        // By now 8.8 s have passed since the first piece but only 4.8 s since the second, and
        // nothing has failed. That shows the limit restarts with each piece.
        Game.RunFor(4.8f);
        Assert.Empty(Heard);
        Game.RunFor(10);

        Assert.Equal(["fail|" + url], Heard);
        // The 2000 bytes received are taken off the total when the watchdog gives up.
        Assert.Equal((true, 0), (Manager.IsDownloadOver(), Manager.GetDownloadByte()));
    }

    [Fact]
    public void A_release_ends_everything_in_silence_even_from_inside_a_callback()
    {
        Server.Serve("stalled", _bytes);
        Server.Faults.Set("/files/stalled", Fault.StallAfter(1000));
        Manager.SetNetWorkTaskCount(2);
        // This download keeps one of the two slots, so "a" runs in the other and "waiting" has to
        // queue.
        Manager.CreateTask(Order("stalled"));
        RunFrozenUntil(() => Manager.GetDownloadByte() == 1000);

        var releasing = new BaseDownloadRequest(Server.Serve("a", [1]), Game.Folder["a"], false, 0)
        {
            SuccessAction = (_, _) =>
            {
                Manager.Release();
                Hear(Manager.IsDownloadOver(), Manager.GetDownloadByte());
            },
        };
        Manager.CreateDownloadTask([releasing, Order("waiting")], false);

        // The total is the 1000 bytes of the stalled download plus the single byte of "a". Release
        // ends the work but leaves the count as it is.
        Assert.Equal(["True|1001"], Await());
        Game.RunFor(10);
        Assert.Empty(Heard);
        Assert.Empty(Server.Journal.For("/files/waiting"));
    }

    [Fact]
    public void A_retry_from_the_failure_callback_cannot_hold_up_the_frame()
    {
        var request = new BaseDownloadRequest("http://127.0.0.1:1/a", Game.Folder["a"], true, 10);
        request.FailedAction = _ =>
        {
            Hear("failed");
            // The request orders itself again from its own failure. If a retry were run at once,
            // this would go round without end inside one frame; instead three steps end with four
            // failures.
            Manager.CreateTask(request);
        };
        Manager.SetNetWorkTaskCount(1);

        Manager.CreateTask(request);
        Game.Step(3);

        Assert.Equal(4, Heard.Count);
    }

    [Fact]
    public void A_bad_order_fails_at_once_and_holds_up_no_other()
    {
        // With an empty name the request still has a url, and it is the empty save path that makes
        // it fail.
        Manager.CreateTask(Order(""));
        Manager.CreateTask(Upload("", "x"));
        Manager.CreateTask(Upload(Server.Url("/ugc"), "/no/file"));
        // This request is started directly, without the manager, and reports its bad url through
        // the callback instead of throwing.
        new BaseWebClientUrlGetInfoRequest("", (ok, text) => Hear(ok, text)).StartWork();
        Manager.CreateTask(Upload(Server.Url("/ugc"), Game.Folder.Write("photo.png", _bytes)));

        Assert.Equal(
        [
            "fail|downloadUrl or savePath is IsNullOrEmpty",
            "fail|url or upFilePath is IsNullOrEmpty",
            "fail|never find file , path = /no/file",
            "False|System.ArgumentException: url is null",
            """ok|{"name":"photo.png","size":30000}""",
        ], Await(5));
        Assert.Equal(_bytes, Server.Ends.UserContent.Items["photo.png"]);
    }

    [Fact]
    public void An_upload_reports_a_refusal_or_a_time_out_once_and_a_stopped_one_nothing()
    {
        var (file, stall) = (Game.Folder.Write("photo.png", _bytes), Server.Script("/stall", Fault.Stall));
        Manager.CreateTask(Upload(Server.Script("/full", Fault.Answer(507)), file));
        Assert.Equal(["fail|HTTP/1.1 507 Insufficient Storage"], Await());

        Manager.CreateTask(Upload(stall, file));
        var stopped = Manager.m_uploadProxy.PushRequset(Upload(stall, file));
        // Both uploads must have reached the server before one is stopped, so that a running
        // upload is stopped and not a queued one. The other runs into the time limit and reports
        // its url.
        AwaitRequest("/stall", 2);
        stopped.Stop();
        Game.RunFor(10);

        Assert.Equal(["fail|" + stall], Heard);
        Assert.True(Manager.m_uploadProxy.IsWorkOver());
    }

    [Fact]
    public void A_get_reports_its_text_or_its_error_unless_released()
    {
        Get("/whitelist/check");
        // The first request is released before it can answer. Its callback stays silent, so the
        // 404 is the first thing heard, and the proxy goes on taking new requests.
        Manager.m_webProxy.Release();
        Get("/missing");
        Assert.Equal(["False|System.IO.IOException: HTTP/1.1 404 Not Found"], Await());
        Get("/whitelist/check");
        Assert.Equal(["True|0"], Await());
        RunFrozenUntil(Manager.m_webProxy.IsWorkOver);

        void Get(string path) => new BaseWebClientUrlGetInfoRequest(Server.Url(path), (ok, text) => Hear(ok, text)).StartWork();
    }

    /// <summary>
    /// A size of 0 is not checked against the file: the resumed download above has 50,000 bytes on
    /// disk and is not refused as too long.
    /// </summary>
    private HeardDownload Order(string name, long size = 0, bool resume = true) => new(this, name)
    {
        m_url = Server.Url("/files/" + name),
        m_savePath = name.Length == 0 ? "" : Game.Folder[name],
        m_fileSize = size,
        m_bResumeDownload = resume,
    };

    private UploadRequest Upload(string url, string file) =>
        new(url, file, answer => Hear("ok", HttpExchange.DecodeText(answer)), error => Hear("fail", error.Message));

    /// <summary>
    /// Reports through the overridden methods, not through the actions that BaseDownloadRequest
    /// takes, so both ways of hearing an outcome are covered.
    /// </summary>
    private sealed class HeardDownload(TransferTests test, string name) : WebNetTaskDownloadRequest
    {
        public override void DownloadSuccees() => test.Hear("ok", name);

        public override void DownloadFailed(Exception error) => test.Hear("fail", error.Message);
    }
}
