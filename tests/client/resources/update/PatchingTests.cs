/*
 * Runs the patch process from version check to restart against a server whose answers can be held,
 * stalled or damaged. The shipped game is version 8 and Publish(upTo) offers one zip for each
 * later version, which must be applied in ascending order. A run that installed something ends
 * with "complete true" to ask for a restart, and the check after it ends with "complete false".
 * Failures pause the run until Resume, and what was already installed must be kept.
 */
using System.Text;
using Miravel.DevServer;
using Miravel.Render;
using Miravel.Resources;
using static Miravel.Resources.HotUpdatePauseEnum;

namespace Miravel.Client.Tests;

public sealed class PatchingTests : UpdateTest
{
    private static string UpdateFolder => ResourceConst.Resource_UpdatePath;

    private static string LocalZip(int version) => $"{ResourceConst.Resource_DownloadPath}/{version}.zip";

    [Fact]
    public void Zips_that_arrive_early_wait_for_the_lower_versions()
    {
        Publish(upTo: 11);
        // Zip 9 is held back while 10 and 11 arrive, so nothing can be applied yet and the
        // installed version stays 8.
        var release = Hold(9);
        Game.StartShell();

        Game.RunUntil(() => File.Exists(LocalZip(10)) && File.Exists(LocalZip(11)));
        Game.RunFor(2);
        Assert.Equal(8, InstalledVersion);
        // Bytes count as soon as they are downloaded, applied or not. Two of the three zips are
        // in, which fits the progress of 0.6 and something.
        Assert.Equal(Patches.Zip(10).Length + Patches.Zip(11).Length, Update.GetDownLoadBytes());
        Assert.Contains(Printed, line => line.StartsWith("progress 4 0.6", StringComparison.Ordinal));

        release.SetResult();
        Assert.Equal("complete true", NextOutcome());
        Assert.Null(ShaderContainer.FindShader("Miravel/Character"));
        Assert.Equal("progress 5 1.000", Printed[^3]);
        // The first outcome asked for the restart, and this one is from the new check, which finds
        // nothing more to install.
        Assert.Equal("complete false", NextOutcome());
        Patches.AssertUpToDate(Game.World.Folders.Persistent);
    }

    /// <summary>
    /// Zip 10 lies between two good ones, so a row shows that 9 stays installed and that 11 is not
    /// applied over the gap.
    /// </summary>
    [Theory]
    [InlineData("no directory")]
    [InlineData("wrong CRC")]
    [InlineData("unknown method")]
    [InlineData("escape")]
    public void A_bad_zip_is_deleted_and_the_repaired_one_completes_the_run(string damage)
    {
        Publish(upTo: 11);
        var (good, bad) = (Patches.Zip(10), PatchedGame.ZipOf((damage == "escape" ? "../x" : "x", "the content")));
        // The end record that leads a reader to the directory is 22 bytes long and closes the zip,
        // so clearing 30 bytes wipes it out.
        if (damage == "no directory")
            Array.Clear(bad, bad.Length - 30, 30);
        // Flips one bit of the stored data and leaves the recorded checksum alone. This relies on
        // the entry being uncompressed, as the plain text must be found in the zip.
        if (damage == "wrong CRC")
            bad[bad.AsSpan().IndexOf("content"u8)] ^= 1;
        // PK 1 2 starts a central directory header, and the compression method lies 10 bytes into
        // it.
        if (damage == "unknown method")
            bad[bad.AsSpan().IndexOf("PK\x01\x02"u8) + 10] = 99;
        Patches.ReplaceZip(10, bad);
        Game.StartShell();

        AssertPauses(UnCompressFailed);
        Assert.Single(Game.TakeErrors());
        Assert.Equal(9, InstalledVersion);
        Assert.False(File.Exists(LocalZip(10)));
        // Searches the whole game folder, so it catches both a file left from a broken entry and
        // one written outside the target by "../x".
        Assert.Empty(Directory.GetFiles(Game.Folder.Path, "x", SearchOption.AllDirectories));

        Patches.ReplaceZip(10, good);
        Resume();
        AssertFinishes();
        // One request for zip 9 shows that the resumed run went on from version 9 instead of
        // starting over.
        Assert.Single(Server.Journal.For(PatchedGame.ZipRoute(9)));
    }

    [Fact]
    public void A_server_that_sends_its_gzip_copies_unasked_serves_a_patch_that_applies_and_a_resume_begins_again()
    {
        Publish(upTo: 10);
        // Stalling once after 200 bytes leaves a partial zip on disk, which the second start tries
        // to continue from byte 200.
        Server.Faults.Set(PatchedGame.ZipRoute(9), Fault.StallAfter(200), times: 1);
        Game.StartShell();
        Game.RunUntil(() => Update.GetDownLoadBytes() > 0);
        Game.Restart();

        // Now the server answers every file with its compressed copy, ranges counted in the copy's bytes.
        foreach (var file in Directory.GetFiles(Server.FilesFolder, "*", SearchOption.AllDirectories))
        {
            // GetFiles returned its array before the loop began, so the .gz files created here are
            // not compressed in turn.
            using (var copy = new System.IO.Compression.GZipStream(File.Create(file + ".gz"), System.IO.Compression.CompressionLevel.Fastest))
                copy.Write(File.ReadAllBytes(file));
            Server.Faults.Set("/files/" + Path.GetRelativePath(Server.FilesFolder, file).Replace('\\', '/'), new Fault { StoredGzip = true });
        }

        Game.StartShell();
        AssertFinishes();
        // The client asks for uncompressed answers, so it must cope with gzip that it never
        // accepted.
        Assert.All(Server.Journal.All, request => Assert.Equal("identity", request.Headers.GetValueOrDefault("Accept-Encoding")));
        // The copy is another file to the server, so it answers the resume whole, and that is decoded from its start.
        Assert.Equal([null, "bytes=200-"], Server.Journal.For(PatchedGame.ZipRoute(9)).Select(request => request.Headers.GetValueOrDefault("Range")));
    }

    [Fact]
    public void A_retry_that_finds_nothing_left_to_do_still_asks_for_the_restart()
    {
        Publish(upTo: 10);
        Patches.ReplaceZip(10, [1, 2, 3]);
        Game.StartShell();
        AssertPauses(UnCompressFailed);
        Game.TakeErrors();

        // Lowers the announced version to the installed 9, so the retry has no zip left. The
        // outcome must still be true, because 9 was applied before the pause and needs the
        // restart.
        Patches.Announce("1.0.9_0_0_0");
        Resume();
        Assert.Equal("complete true", NextOutcome());
    }

    [Fact]
    public void Thirty_seconds_without_a_byte_pause_the_run_once()
    {
        Publish(upTo: 10);
        Server.Faults.Set(PatchedGame.ZipRoute(10), Fault.StallAfter(100), times: 1);
        var phone = new PhoneSpy();
        Game.StartShell();
        // More bytes than zip 9 holds means that the first part of zip 10 has arrived, so the
        // silence begins about here.
        Game.RunUntil(() => InstalledVersion == 9 && Update.GetDownLoadBytes() > Patches.Zip(9).Length);

        Game.RunFor(25);
        Assert.DoesNotContain("pause 6", Printed);
        // This makes 65 in all, enough for a second timeout, so a single pause line shows that the
        // clock does not go on during the pause.
        Game.RunFor(40);
        Assert.Single(Printed, "pause 6");
        Assert.Contains("""ClientEventLog_ThinkingData(Hotfix_Hotfix_DownloadFailed, {"content":"Timeout"})""", phone.JavaCalls);
        Assert.False(BackgroundDownloadHelper.IsWork());

        AssertPauses(DownloadFailed);
        Resume();
        AssertFinishes();
    }

    [Fact]
    public void The_next_start_resumes_a_large_download_without_asking_again()
    {
        Publish(upTo: 9);
        // Lists zip 9 at the size where the run asks the user first. The real file stays small.
        Patches.ListSize(9, HotUpdateData.WIFIDownload);
        Server.Faults.Set(PatchedGame.ZipRoute(9), Fault.StallAfter(200), times: 1);
        Game.StartShell();
        AssertPauses(NoticeUserSize);
        Resume();
        Game.RunUntil(() => Update.GetDownLoadBytes() > 0);

        Game.Restart();
        // The user agreed before the restart, so this run must finish without pausing for the size
        // again.
        Game.StartShell();
        AssertFinishes();
        // The second request starts at byte 200, so the part downloaded before the restart was
        // kept.
        Assert.Equal("bytes=200-", Server.Journal.For(PatchedGame.ZipRoute(9))[1].Headers["Range"]);
    }

    [Fact]
    public void Whole_zips_on_disk_are_used_and_applied_or_overlong_ones_are_deleted()
    {
        Publish(upTo: 10);
        // Version 8 is already installed, so this leftover must not be unpacked, and its content
        // is not even a zip.
        Game.Folder.Write(LocalZip(8), "left by a kill");
        Game.Folder.Write(LocalZip(9), Patches.Zip(9));
        // One byte too many makes the file unusable, so zip 10 is fetched anew, while the exact
        // copy of 9 causes no request.
        Game.Folder.Write(LocalZip(10), [.. Patches.Zip(10), 0]);
        Game.StartShell();

        AssertFinishes();
        Assert.Empty(Server.Journal.For(PatchedGame.ZipRoute(9)));
        Assert.Single(Server.Journal.For(PatchedGame.ZipRoute(10)));
    }

    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    public void A_file_in_use_is_parked_and_never_replaces_a_later_one(int latest)
    {
        Publish(latest, extra: version => [("streaming/busy.txt", $"version {version}")]);
        var release = Hold(10);
        // OpenRead shares the file for reading only, so the update cannot replace it while the
        // stream is open and has to park its copy in the conflict folder.
        var busy = File.OpenRead(Game.Folder.Write(UpdateFolder + "/busy.txt", "old"));
        Game.StartShell();

        Game.RunUntil(() => InstalledVersion == 9);
        Assert.Equal("version 9", File.ReadAllText(ResourceConst.Resource_ConflictPath + "/busy.txt"));
        // The file is freed before zip 10 is let through. With 10 as the latest, the parked
        // "version 9" must not end up over "version 10".
        busy.Dispose();
        release.SetResult();
        AssertFinishes();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_version_file_that_cannot_be_saved_pauses_the_run(bool afterUnzipping)
    {
        Publish(upTo: 10);
        var release = Hold(9);
        Game.StartShell();
        // In one row the obstacle appears right after the start, in the other only once zip 10 has
        // been downloaded while 9 is held.
        if (afterUnzipping)
            Game.RunUntil(() => File.Exists(LocalZip(10)));
        // A directory with the name of the partial file keeps AtomicFile from creating it, so
        // saving the version file fails until the directory is deleted.
        var obstacle = Directory.CreateDirectory($"{UpdateFolder}/VersionFile.txt{AtomicFile.PartialSuffix}");
        release.SetResult();

        AssertPauses(DisSpaceError);
        Assert.Single(Game.TakeErrors());
        obstacle.Delete();
        Resume();
        AssertFinishes();
    }

    [Theory]
    [InlineData("update:Start()")]
    [InlineData("update:DeleteCache(false)")]
    [InlineData("update:ExcutePause(6, 2); update:DeleteCache(false); update:Restart(true)")]
    [InlineData("update:ExcutePause(5, 0); update:Restart(true)")]
    [InlineData("Host.GameStart.Instance:OnReset(false, false)")]
    [InlineData("Host.GameStart.Instance:OnReset(true, true)")]
    public void A_script_may_interrupt_a_run_half_way(string interruption)
    {
        // Version 10 has only8 to only10, as Range(8, 3) gives 8, 9 and 10. Each file is new in
        // one version, so a zip skipped after an interruption leaves a gap that later zips do not
        // fill.
        Publish(upTo: 10, extra: version => [.. Enumerable.Range(8, version - 7).Select(OwnFile)]);
        var release = Hold(10);
        Game.StartShell();
        Game.RunUntil(() => InstalledVersion == 9);

        Game.Lua<object?>(interruption);
        // Lets the interruption take effect while zip 10 is still held, so that it really hits a
        // run in progress.
        Game.Step(3);
        release.SetResult();
        // A pause set by the script prints an outcome of its own, which has to be read before the
        // final ones.
        if (interruption.Contains("ExcutePause"))
            NextOutcome();
        AssertFinishes();
        Game.RunFor(1);
        // Two complete lines are due, one before the restart and one after. More would mean that
        // the interrupted run also reported its end.
        Assert.Equal(2, Printed.Count(line => line.StartsWith("complete", StringComparison.Ordinal)));

        static ContentFile OwnFile(int version) => ($"streaming/only{version}.txt", "no later patch has this");
    }

    [Fact]
    public void Deleting_the_cache_stops_the_worker_before_its_folder_goes()
    {
        Publish(upTo: 8);
        // Thousands of entries keep the worker busy long enough for DeleteCache to meet it in the
        // middle of a zip.
        var entries = Enumerable.Range(0, 5000).Select(i => new ContentFile($"f{i}", Encoding.UTF8.GetBytes("data")));
        HotUpdateProcessHelper.UnZip_Enqueue(Game.Folder.Write(LocalZip(9), PatchedGame.ZipOf([.. entries])));
        Game.Folder.Write(ResourceConst.Resource_ConflictPath + "/parked", "stale");
        HotUpdateProcessHelper.Update();
        Assert.True(HotUpdateProcessHelper.IsUnZiping);
        // Waits without stepping the game until the worker has unpacked something. It has no time
        // limit, so a worker that never starts would hang the test.
        SpinWait.SpinUntil(() => HotUpdateProcessHelper._unZipCount > 0);

        Update.DeleteCache(bDeleteAA: false);
        // The second call finds the worker stopped and the files gone, and must cope with that.
        Update.DeleteCache(bDeleteAA: false);
        Game.Restart();

        Assert.False(HotUpdateProcessHelper.IsUnZiping);
        // The folder itself must exist again, since listing a missing directory would throw.
        Assert.Empty(Directory.GetFileSystemEntries(UpdateFolder));
        Assert.False(File.Exists(LocalZip(9)) || File.Exists(ResourceConst.Resource_ConflictPath + "/parked"));
    }

    [Fact]
    public void A_script_error_in_a_callback_does_not_stop_the_run()
    {
        // The callback throws whenever progress is reported. The run must reach its end anyway,
        // with no other kind of error logged.
        Publish(upTo: 9, """function OnStart() update.onProgress = function() error("oops") end; update:Start() end""");
        Game.StartShell();

        AssertFinishes();
        Assert.All(Game.TakeErrors(), error => Assert.Contains("oops", error));
    }

    private TaskCompletionSource Hold(int version)
    {
        // The server answers the zip request only after the test calls SetResult. The option keeps
        // the waiting server code from running inside that call on the test's thread.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Server.Faults.Set(PatchedGame.ZipRoute(version), new Fault { HoldUntil = release.Task });
        return release;
    }
}
