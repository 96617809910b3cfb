/*
 * Runs WebCall against a local TestServer and files in a TestWorld folder, to check its results,
 * errors, progress, uploads, redirects and certificate checks. A test scripts an answer or a fault
 * on the server, starts a call with Send or Wait, and then reads the call's state and, where it
 * matters, the server's journal. Wait blocks the test's thread until the call is over, while Send
 * returns at once so that the test can act during the transfer. Server and world are made anew for
 * each test and disposed after it.
 */
using System.Security.Cryptography;
using System.Text;
using Miravel.DevServer;

namespace Miravel.Engine.Tests;

public sealed class WebCallTests : IDisposable
{
    private readonly TestServer _server = new(tlsChain: [TestCertificates.Server()]);
    private readonly TestWorld _game = new();

    public void Dispose()
    {
        _server.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void Addresses_file_urls_and_paths_are_all_read_while_the_main_thread_blocks()
    {
        // The byte order mark has to stay in Bytes but be absent from Text, so the two are
        // compared separately.
        byte[] bytes = [.. Encoding.UTF8.Preamble, .. "héllo"u8];
        // The blank, percent and hash signs all have a meaning in an address, so they show whether
        // a plain path is taken literally.
        var path = _game.Folder.Write("a b/100%#.txt", bytes);
        // Escaping goes segment by segment, because escaping the whole path would turn its slashes
        // into %2F as well.
        var escaped = "file://" + string.Join('/', path.Split('/').Select(Uri.EscapeDataString));

        foreach (var url in new[] { _server.Serve("a.txt", bytes), path, "file://" + path, escaped })
        {
            var call = WebCall.Get(url).Wait();
            Assert.Equal((null, "héllo", 1f), (call.Error, call.Text, call.Progress));
            Assert.Equal(bytes, call.Bytes);
        }
    }

    [Fact]
    public void Network_errors_and_http_errors_are_told_apart()
    {
        var refused = WebCall.Get(_server.Script("/teapot", Fault.Answer(418, "no coffee"))).Wait();
        Assert.True(refused is { IsHttpError: true, IsNetworkError: false, Status: 418, Text: "no coffee" });
        Assert.Contains("418", refused.Error);

        // The connection ends after 4 of 10 bytes. The call has to report a network error despite
        // its 200 status, and the 4 bytes must not show up in Bytes.
        var cut = _server.Script("/cut", Fault.Answer(200, "0123456789") with { CutAfter = 4 });
        foreach (var url in new[] { cut, "http://127.0.0.1:1/", "", "no address", "ftp://127.0.0.1/", _game.Folder["missing"] })
        {
            var call = WebCall.Get(url).Wait();
            Assert.True(call is { IsNetworkError: true, IsHttpError: false, Error.Length: > 0, Bytes: [] }, url);
        }
    }

    [Fact]
    public void A_stall_ends_by_time_out_by_abort_or_with_the_world()
    {
        // One stalling address serves three calls, each ended in a different way, so none can
        // finish by receiving an answer.
        var url = _server.Script("/stall", Fault.Stall);
        var limited = WebCall.Get(url);
        limited.Timeout = TimeSpan.FromMilliseconds(50);
        Assert.Equal("Request timeout", limited.Wait().Error);

        var aborted = WebCall.Get(url).Send();
        var orphaned = WebCall.Get(url).Send();
        aborted.Abort();
        Assert.Equal("Request aborted", aborted.Wait().Error);
        // Aborting one call must leave the other running. Without this check the last assertion
        // could pass for a call that had ended too early.
        Assert.False(orphaned.IsDone);

        _game.Restart();
        Assert.True(orphaned.Wait().IsNetworkError);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Progress_rises_with_every_piece_with_or_without_a_length(bool chunked)
    {
        // Starting at zero, the semaphore holds the server after each piece until the test
        // releases it, so progress can be read at exact byte counts.
        using var next = new SemaphoreSlim(0);
        var url = _server.Serve("big", new byte[4000]);
        _server.Faults.Set("/files/big", new Fault { Chunked = chunked, PieceSize = 1000, AfterPiece = next.WaitAsync });
        var call = WebCall.Get(url).Send();

        var before = 0f;
        for (var pieces = 1; pieces < 4; pieces++)
        {
            // Frames have to run here, because the received bytes are awaited without blocking on
            // the call.
            _game.RunUntil(() => call.BytesReceived == pieces * 1000);
            Assert.True(call.Progress > before && call.Progress < 1);
            // With a known length, progress is exact: 1000 of 4000 bytes gives 0.25. A chunked
            // answer has no total, so only a rise that stays below 1 is required.
            Assert.True(chunked || call.Progress == pieces / 4f);
            before = call.Progress;
            next.Release();
        }

        // The loop released the server after pieces one to three, and this lets it go on after the
        // fourth so that Wait can return.
        next.Release();
        Assert.Equal((4000, 1f), (call.Wait().Bytes.Length, call.Progress));
    }

    [Fact]
    public void Forms_arrive_as_a_server_expects_them()
    {
        WebCall.PostForm(_server.Script("/form", Fault.Answer(200)), [new("a b", "x&y=中"), new("empty", "")]).Wait();
        var form = Assert.Single(_server.Journal.For("/form"));
        // In form encoding a blank becomes a plus, the & and = inside a value become %26 and %3D,
        // and 中 becomes its three UTF-8 bytes. An empty value keeps its equals sign.
        Assert.Equal("a+b=x%26y%3D%E4%B8%AD&empty=", form.Text);
        Assert.Equal("application/x-www-form-urlencoded", form.Headers["Content-Type"]);

        // Random bytes include ones that are not valid text, so treating the file as a string on
        // the way would change them.
        var bytes = RandomNumberGenerator.GetBytes(200_000);
        var upload = WebCall.PostFile(_server.Url("/ugc"), "file", "照片 1.png", bytes).Wait();
        Assert.Equal((null, 1f), (upload.Error, upload.UploadProgress));
        Assert.Equal(bytes, _server.Ends.UserContent.Items["照片 1.png"]);
    }

    [Fact]
    public void A_header_cannot_smuggle_another()
    {
        var call = WebCall.Get(_server.Url("/whitelist/check"));
        // The line break inside the value would start a second header if it were written out as it
        // is. The empty journal shows that no request reached the server.
        call.Headers["X-Name"] = "a\r\nX-Admin: 1";

        Assert.True(call.Wait().IsNetworkError);
        Assert.Empty(_server.Journal.All);
    }

    [Fact]
    public void A_redirect_is_followed_and_one_that_cannot_be_is_no_success()
    {
        var moved = _server.Script("/moved", Fault.Answer(301) with { Location = _server.Serve("a", "patch"u8.ToArray()) });
        // This address redirects to itself, so following it can never reach an answer and the call
        // has to give up with an error.
        var circle = _server.Script("/circle", Fault.Answer(302, "Found") with { Location = "/circle" });

        Assert.Equal("patch", WebCall.Get(moved).Wait().Text);
        Assert.True(WebCall.Get(circle).Wait().IsNetworkError);
    }

    [Fact]
    public void A_self_signed_certificate_is_refused_even_by_a_check_that_accepts_anything()
    {
        var call = WebCall.Get($"https://127.0.0.1:{_server.Ends.Port("https")}/whitelist/check");
        call.CertificateCheck = new AcceptAnything();

        // The custom check returns true for any certificate, so the refusal has to come from
        // validation that it cannot override. The journal confirms that no request was made.
        Assert.Contains("certificate", call.Wait().Error);
        Assert.Empty(_server.Journal.All);
    }

    private sealed class AcceptAnything : CertificateCheck
    {
        public override bool ValidateCertificate(byte[] certificateData) => true;
    }
}
