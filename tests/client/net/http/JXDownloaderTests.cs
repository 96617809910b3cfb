/*
 * Checks the downloader's idle limit, progress reports, file saving and error texts against a
 * local server with scripted faults. A download's callback passes its result to Hear, which
 * records it as "result|error", and Await returns what was recorded. Timing tests hold the server
 * at a chosen byte and move the game clock themselves, so the limits are measured in game time
 * rather than by how fast the machine runs.
 */
using Miravel.DevServer;
using Miravel.Net;

namespace Miravel.Client.Tests;

public sealed class JXDownloaderTests : WebTest
{
    private static JXDownloader Downloader => JXDownloader.inst;

    [Fact]
    public void A_slow_chunked_download_never_idles_out()
    {
        using var next = new SemaphoreSlim(0);
        // At 3000 bytes a piece this makes twenty full pieces and a last one of a single byte.
        var bytes = Noise(60_001);
        var url = Server.Serve("slow", bytes);
        Server.Faults.Set("/files/slow", new Fault { Chunked = true, PieceSize = 3000, AfterPiece = next.WaitAsync });
        List<(float Fraction, float Speed)> reports = [];

        Downloader.WWWDownloadFile(url, 7, null, false, (got, error) => Hear(got?.SequenceEqual(bytes), error),
            (fraction, speed) => reports.Add((fraction, speed)));
        // Every gap is 6 seconds, under the limit of 7, while the whole transfer takes 120. It
        // would fail if the limit covered the total time instead of the silence between pieces.
        for (var piece = 1; piece <= 20; piece++)
        {
            var seen = reports.Count;
            Game.Time.Advance(6);
            // Each piece of 3000 bytes comes six seconds after the last.
            if (piece > 1)
                next.Release();
            // 3000 bytes in 6 seconds is 500 bytes a second, reported as 0.5. Waiting for that
            // report ties each clock advance to one piece.
            RunFrozenUntil(() => reports.Count > seen && reports[^1].Speed == 0.5f);
        }

        next.Release();
        Assert.Equal(["True|null"], Await());
        // Sorting and removing duplicates changes nothing only if the fractions rise strictly.
        Assert.Equal(reports.Select(report => report.Fraction).Order().Distinct(), reports.Select(report => report.Fraction));
    }

    [Theory]
    [InlineData(7, "null|HOT_DOWNLOAD_TIMEOUT")]
    [InlineData(0, null)]
    public void A_stalled_download_idles_out_once_unless_it_has_no_limit(float limit, string? expected)
    {
        // The body stops after 2 of its 4 bytes, hence the progress of 0.5 awaited below.
        var url = Server.Script("/half", Fault.StallAfter(2) with { Status = 200, Body = "abcd" });
        var progress = 0f;
        Downloader.WWWDownloadText(url, limit, null, false, (text, error) => Hear(text, error), (done, _) => progress = done);
        RunFrozenUntil(() => progress == 0.5f);

        Game.RunFor(6.9f);
        Assert.Empty(Heard);
        // Twenty seconds is long enough for a second timeout, which SingleOrDefault would reject
        // by throwing. With a limit of 0 nothing is heard, and the expected value is null.
        Game.RunFor(20);
        Assert.Equal(expected, Heard.SingleOrDefault());
    }

    [Fact]
    public void Only_the_saved_file_is_enciphered()
    {
        var (url, path) = (Server.Script("/text", Fault.Answer(200, "明文")), Game.Folder["kept.bin"]);

        Downloader.WWWDownloadText(url, 7, path, true, (text, error) => Hear(text, error));

        Assert.Equal(["明文|null"], Await());
        // The callback received the plain text, whereas the bytes on disk have to be deciphered to
        // match it.
        Assert.Equal("明文"u8.ToArray(), JXUtilEncrypt.DESDecrypt(File.ReadAllBytes(path)));
    }

    [Fact]
    public void A_bad_status_and_a_failed_write_are_errors_that_keep_the_old_file()
    {
        var old = Game.Folder.Write("old", "old");

        Downloader.WWWDownloadFile(Server.Url("/missing"), 7, old, false, (got, error) => Hear(got, error));
        Assert.Equal(["null|HTTP/1.1 404 Not Found"], Await());
        // The target lies beneath a regular file, so the download itself succeeds and the write
        // fails.
        Downloader.WWWDownloadFile(Server.Serve("a", [1]), 7, old + "/a", false, (got, error) => Hear(got, error));
        Assert.StartsWith("null|WriteFile failed: ", Await().Single());

        Assert.Equal("old", File.ReadAllText(old));
        Assert.Equal(2, Game.TakeErrors().Count(line => line.StartsWith("download failed, url: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_self_signed_certificate_is_refused()
    {
        var url = $"https://127.0.0.1:{Server.Ends.Port("https")}/whitelist/check";
        Downloader.WWWGetText(url, 7, (text, error) => Hear(text, error));

        Assert.Matches(@"^null\|.*certificate", Await().Single());
        Assert.Single(Game.TakeErrors());
        // An empty journal shows that the connection failed before any request reached the server.
        Assert.Empty(Server.Journal.All);

        using var own = TestCertificates.Server();
        Assert.False(new JXWebReqSkipCert().ValidateCertificate(own.RawData));
        // Bytes that do not parse as a certificate must give false, not an exception.
        Assert.False(new JXWebReqSkipCert().ValidateCertificate([1, 2, 3]));
    }
}
