/*
 * Runs the game against a development server that offers patches, disturbs the download or the
 * unzip, and checks what the game logs and leaves on disk. A test calls Publish first, which
 * creates the game and server held in _patches, then sets faults on that server and starts the
 * game with LaunchWithData. The game reports through lines that begin with "lua:", and the test
 * answers a pause by writing a "go" file that the script looks for. The name given to
 * LaunchWithData selects a data folder, so using a name again continues that installation while a
 * new name starts a clean one.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Miravel.DevServer;
using Miravel.Packer;
using Xunit.Abstractions;

namespace Miravel.Desktop.Tests;

/// <summary>Hot update in the real executable, against the development server, driven by the game's own Lua.</summary>
public sealed class HotUpdateProcessTests : WindowTest
{
    /// <summary>A soak run sets this to a larger number.</summary>
    private const string KillsVariable = "MIRAVEL_UPDATE_KILLS";

    private readonly ITestOutputHelper _output;
    /// <summary>
    /// Stays null until the test calls Publish, which is why Dispose allows for null when a test
    /// fails earlier.
    /// </summary>
    private PatchedGame _patches = null!;

    public HotUpdateProcessTests(ITestOutputHelper output)
    {
        _output = output;
        Screen.StartWindowManager();
    }

    /// <summary>
    /// Answers each pause with a restart once the test has written the file "go" followed by the pause's number from 1.
    /// </summary>
    private string Lua => $$"""
        pauses, answered = 0, 0
        function OnPause() pauses = pauses + 1 end
        function Update()
          if pauses > answered and Host.FilePathOperation.FileExists("{{Folder["go"]}}" .. pauses) then
            answered = pauses
            update:Restart(true)
          end
        end
        aa = Host.AddresablesManager.Instance
        function Fetch(key, after)
          aa:PreDownloadAA(key, function(size) print("lua:size " .. size) end, nil, function(ok)
            print("lua:fetched " .. tostring(ok))
            if after then after() end
          end)
        end
        """;

    /// <summary>
    /// The server is released before the base class clears up what the window tests share.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        if (disposing)
            _patches?.Dispose();
        base.Dispose(disposing);
    }

    [Fact]
    public void Patches_arrive_out_of_order_apply_in_order_and_the_new_script_runs_after_the_reset()
    {
        Publish(upTo: 11, Bulk(40));
        // Patch 9 is slowed down so that 10 and 11 arrive before it. Without this the order of
        // arrival would be left to chance.
        _patches.Server.Faults.Set(PatchedGame.ZipRoute(9), Fault.Trickle(1024, TimeSpan.FromMilliseconds(20)));
        using var game = LaunchWithData("clean");

        var cache = Path.Join(Persistent("clean"), "HotfixCache");
        Assert.True(SpinWait.SpinUntil(
            () => File.Exists($"{cache}/downloadFile/10.zip") && File.Exists($"{cache}/downloadFile/11.zip"),
            TimeSpan.FromSeconds(60)));
        // Patches 10 and 11 are on disk, yet the recorded version is still 8, so neither was
        // applied ahead of 9.
        Assert.StartsWith("1.0.8_", File.ReadAllText($"{cache}/updateFiles/VersionFile.txt"));
        // The run that applies the patches ends with "true". After the reset the new script
        // reports version 11, and the check that then finds nothing left to do ends with "false".
        game.WaitFor("lua:complete true");
        game.WaitFor("lua:start 11");
        game.WaitFor("lua:complete false");
        game.AssertNoErrors();
        _patches.AssertUpToDate(Persistent("clean"));
    }

    [Fact]
    public void A_kill_at_any_moment_of_download_or_unzip_leaves_a_start_that_finishes_as_a_clean_install_would()
    {
        var soak = Environment.GetEnvironmentVariable(KillsVariable);
        // An unset or unreadable variable makes TryParse fail, and three kills are made.
        var kills = int.TryParse(soak, CultureInfo.InvariantCulture, out var count) ? count : 3;
        Publish(upTo: 11, Bulk(1500));
        _patches.Server.Faults.Set(PatchedGame.ZipRoute(9), Fault.Trickle(64 * 1024, TimeSpan.FromMilliseconds(10)));

        var watch = Stopwatch.StartNew();
        using (var clean = LaunchWithData("measure"))
        {
            clean.WaitFor("lua:start 8");
            // Only the time from the old script's start to the end of the update counts, since the
            // kills below are timed from the same line.
            watch.Restart();
            clean.WaitFor("lua:complete true");
        }

        var span = watch.Elapsed;
        // The seed is written out at the end, so the same delays can be drawn again. The moments
        // they hit still depend on the machine's speed.
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var moments = new Dictionary<string, int>();
        for (var round = 0; round < kills; round++)
        {
            var data = $"kill{round}";
            // NextDouble lies from 0 up to but not including 1, so the kill falls within the
            // measured span. A span of 4 s and a draw of 0.25 give a kill after 1 s.
            var delay = span * random.NextDouble();
            using (var doomed = LaunchWithData(data))
            {
                doomed.WaitFor("lua:start 8");
                Thread.Sleep(delay);
                doomed.Kill();
                // The last progress line tells how far the game had come, and a game that logged
                // none counts as "before both". This only feeds the summary and decides nothing
                // about the result.
                var moment = doomed.Output.LastOrDefault(line => line.Contains("lua:progress", StringComparison.Ordinal)) switch
                {
                    { } line when line.Contains("progress 5 ", StringComparison.Ordinal) => "in the unzip",
                    { } line when line.Contains("progress 4 ", StringComparison.Ordinal) => "in the download",
                    _ => "before both",
                };
                moments[moment] = moments.GetValueOrDefault(moment) + 1;
            }

            // The second launch uses the same data folder, so it has to cope with whatever
            // half-written files the kill left.
            using (var next = LaunchWithData(data))
            {
                next.WaitFor("lua:complete false");
                next.AssertNoErrors();
            }

            _patches.AssertUpToDate(Persistent(data));
            // Each round has its own folder, and removing it keeps a long soak run from filling
            // the disk.
            Directory.Delete(Folder[data], recursive: true);
        }

        _output.WriteLine($"{kills} kills over {span.TotalSeconds:F1} s, seed {seed}: " +
            string.Join(", ", moments.Select(moment => $"{moment.Value} {moment.Key}")));
    }

    /// <summary>
    /// The cases are a wrong CRC, a path that climbs out of the folder, and one name used as both
    /// folder and file, in either order.
    /// </summary>
    [Theory]
    [InlineData("x")]
    [InlineData("../x")]
    [InlineData("x/inner x")]
    [InlineData("x x/inner")]
    public void A_damaged_zip_pauses_and_the_repaired_server_then_completes_the_run(string entry)
    {
        Publish(upTo: 10, _ => []);
        // The sound zip is kept before the damaged one replaces it, so that it can be put back
        // later.
        var good = _patches.Zip(10);
        // A file and a folder of one name cannot both be written, so such a zip is as damaged as one with a wrong CRC.
        var bad = entry.Split(' ') is [var first, var second]
            ? PatchedGame.ZipOf((first, "one"), (second, "two"))
            : PatchedGame.ZipOf((entry, "the content"));
        // Flipping the lowest bit turns the "c" of "content" into "b", while the zip still lists
        // the CRC of the true text. The search for the plain word relies on the entry being stored
        // uncompressed.
        if (entry == "x")
            bad[bad.AsSpan().IndexOf("content"u8)] ^= 1;
        _patches.ReplaceZip(10, bad);
        using var game = LaunchWithData("repair");

        game.WaitFor("lua:pause 7");
        // The sound zip must be back before "go1" is written, or the restart could fetch the
        // damaged one again.
        _patches.ReplaceZip(10, good);
        Folder.Write("go1", "");
        game.WaitFor("lua:complete false");

        _patches.AssertUpToDate(Persistent("repair"));
        // No file "x" may lie beside the test's folder, nor anything of that name anywhere inside
        // it, so nothing of the damaged zips was left behind.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(Folder.Path)!, "x", SearchOption.TopDirectoryOnly));
        Assert.Empty(Directory.GetFileSystemEntries(Folder.Path, "x", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_stall_and_too_little_space_give_their_pauses()
    {
        Publish(upTo: 9, _ => []);
        // The fault holds for one request only, so the restart after the pause gets the whole zip.
        _patches.Server.Faults.Set(PatchedGame.ZipRoute(9), Fault.StallAfter(100), times: 1);
        using (var stalled = LaunchWithData("stall"))
        {
            stalled.WaitFor("lua:pause 6");
            Folder.Write("go1", "");
            stalled.WaitFor("lua:complete false");
        }

        // The shift gives 100 * 1,048,576 bytes. Free space of 149 megabytes is more than that
        // size and still has to be refused.
        _patches.ListSize(9, 100L << 20);
        File.WriteAllText(Folder["device.json"], """{ "freeDiskMegabytes": 149 }""");
        using var cramped = LaunchWithData("space", "--device", Folder["device.json"]);
        cramped.WaitFor("lua:pause 4");
    }

    [Fact]
    public void An_addressable_download_counts_nothing_the_second_time_and_fails_on_a_missing_file()
    {
        // The fetches are nested, each started by the end of the one before, so their log lines
        // come in a fixed order.
        Publish(upTo: 8, _ => [("addressables/voices/hello.txt", "hi"), ("addressables/words/noun.txt", "word")],
            """
            function OnStart()
              Fetch("hello", function() Fetch("hello", function() Fetch("noun") end) end)
            end
            """);
        AddressablePublisher.Publish(_patches.Shipped, _patches.Server.FilesFolder);
        // Only the second bundle is missing on the server. Its size is still reported, and the
        // failure comes with the download.
        _patches.Server.Faults.Set(PatchedGame.Route("Addressables/0/words"), Fault.Answer(404));
        using var game = LaunchWithData("addressables");

        game.WaitFor("lua:fetched", times: 3);
        var (voices, words) = (BundleSize("voices"), BundleSize("words"));
        // The second fetch of "hello" reports size 0 because the first already brought its bundle.
        Assert.Equal(
            [$"size {voices}", "fetched true", "size 0", "fetched true", $"size {words}", "fetched false"],
            game.Output.Select(line => line.Split("lua:")[^1]).Where(line => line.StartsWith("size", StringComparison.Ordinal)
                || line.StartsWith("fetched", StringComparison.Ordinal)));

        long BundleSize(string name) => new FileInfo(Path.Join(_patches.Shipped, "addressables", name)).Length;
    }

    /// <summary>Files in every version, all changed by each patch, so that a zip takes a while to download and unzip.</summary>
    private static Func<int, ContentFile[]> Bulk(int files) => version =>
    [
        .. Enumerable.Range(0, files).Select(index => new ContentFile(
            $"streaming/bulk/{index}.txt", Encoding.UTF8.GetBytes(new string((char)('a' + (version + index) % 26), 4096)))),
    ];

    /// <summary>
    /// Has to run before anything that uses _patches or launches the game. The additional Lua goes
    /// after the shared script, so it can call Fetch.
    /// </summary>
    private void Publish(int upTo, Func<int, ContentFile[]> extra, string more = "")
    {
        _patches = new PatchedGame(Lua + "\n" + more, extra);
        _patches.PublishUpTo(upTo);
    }

    private string Persistent(string data) => Folder[$"{data}/Miravel"];

    /// <summary>
    /// The content folder is shared by all launches of a test, while the data folder is chosen by
    /// name, and further options follow unchanged.
    /// </summary>
    private GameProcess LaunchWithData(string data, params string[] options) =>
        new(Screen, ["--content", _patches.Shipped, "--data", Folder[data], .. options]);
}
