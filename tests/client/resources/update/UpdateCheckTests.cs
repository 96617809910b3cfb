/*
 * Runs the hot update check against good and bad server answers, download sizes, free space and
 * scripts that drive it. Publish has to come first, because it creates both the patch server and
 * the game; faults, version texts and device values are then set before StartShell begins the run.
 * The script's printed lines are the evidence: NextOutcome reads on from where it last stopped and
 * returns the next pause or completion. Resume answers a pause, and AssertFinishes expects a reset
 * followed by a run with nothing left to do.
 */
using Miravel.DevServer;
using Miravel.Render;
using Miravel.Resources;
using static Miravel.Resources.HotUpdatePauseEnum;

namespace Miravel.Client.Tests;

public sealed class UpdateCheckTests : UpdateTest
{
    private const long Megabyte = 1024 * 1024;

    [Fact]
    public void A_current_game_preloads_registers_its_shaders_and_warms_them_up()
    {
        Publish(upTo: 8, extra: _ => [("bundles/uipreload/kept.txt", "stays loaded")]);
        // The announced 7 is below the installed 8, so nothing is downloaded, yet the version
        // checked below is 1.0.8_5_0: the installed 8 with the announced 5_0. The line break at
        // the end must not spoil the reading.
        Patches.Announce("1.0.7_5_0_0\n");
        using var gpu = new TestGpu(Game);
        Game.StartShell();

        Assert.Equal("complete false", NextOutcome());
        Assert.Equal(["start 8", "progress 0 1.000", "progress 1 1.000", "progress 6 0.000", "progress 6 1.000"], Printed[..^1]);
        Assert.True(Update.onHotUpdateCompleted);
        Assert.Equal("UI_Default", UiGraphic.DefaultMaterial.Name);
        Assert.All(ShaderContainer.FindShader("Miravel/Character")!.Passes, pass => Assert.Single(pass.Variants));
        Assert.NotNull(AssetBundleHandleStroage.GetHandle(AssetInfoStorage.Instance.Get("kept")!.Path).m_handle);
        Assert.Equal("1.0.8_5_0", VersionFile.GetCurrentVersion()._VersionStr);
        Assert.False(ResourceConst.bCanChangeCdn);
    }

    [Fact]
    public void A_missing_shader_bundle_is_logged_and_the_game_goes_on()
    {
        Publish(upTo: 8);
        File.Delete(Patches.Shipped + "/streaming/shaders");
        Game.StartShell();

        Assert.Equal("complete false", NextOutcome());
        Assert.Contains(Game.TakeErrors(), error => error.Contains("shaders"));
    }

    /// <summary>
    /// Version 8 is installed and 9 is wanted, so a list that parses but holds only 10 fails just
    /// like a size that is no number. A web page served with status 200 as the zip passes the
    /// download and fails in unpacking. The last field of 1.0.9_0_0_1 reports maintenance.
    /// </summary>
    [Theory]
    [InlineData("VersionFile.txt", 404, "", GetVersionFailed)]
    [InlineData("VersionFile.txt", 200, "<html>Sign in to this Wi-Fi. v1.2.3</html>", GetVersionFailed)]
    [InlineData("VersionFile.txt", 200, "1.0_0_0_0", GetVersionFailed)]
    [InlineData("VersionFile.txt", 200, "1.0.9_0_0_1", Maintained)]
    [InlineData("AssetBundle/FileInfo.txt", 500, "", GetDownloadSizeFailed)]
    [InlineData("AssetBundle/FileInfo.txt", 200, "<html>", GetDownloadSizeFailed)]
    [InlineData("AssetBundle/FileInfo.txt", 200, """{ "10": 5 }""", GetDownloadSizeFailed)]
    [InlineData("AssetBundle/FileInfo.txt", 200, """{ "9": "many" }""", GetDownloadSizeFailed)]
    [InlineData("AssetBundle/9.zip", 404, "gone", DownloadFailed)]
    [InlineData("AssetBundle/9.zip", 200, "<html>Sign in</html>", UnCompressFailed)]
    public void A_bad_answer_pauses_the_run_and_a_good_one_then_ends_it(string file, int status, string body, HotUpdatePauseEnum reason)
    {
        Publish(upTo: 9);
        // Only the first request gets the bad answer, so the retry after Resume meets the real
        // file.
        Server.Faults.Set(PatchedGame.Route(file), Fault.Answer(status, body), times: 1);
        Game.StartShell();

        AssertPauses(reason);
        Game.RunFor(2);
        Assert.Equal(8, InstalledVersion);
        Game.TakeErrors();
        Resume();
        AssertFinishes();
    }

    [Fact]
    public void Another_build_on_the_server_never_completes_and_a_refusal_quits()
    {
        Publish(upTo: 8);
        Patches.Announce("1.1.0_0_0_0");
        Game.StartShell();

        AssertPauses(NeedManuelDown);
        Resume();
        Game.RunFor(2);
        // Reads the last line instead of waiting for an outcome, so it holds whether the resumed
        // run prints the same pause again or nothing.
        Assert.Equal("pause 1", Printed[^1]);
        Game.Lua<object?>("update:Restart(false)");
        Assert.True(Game.World.App.QuitRequested);
    }

    /// <summary>
    /// Exactly 7 MB asks the user; one byte less, or a file already begun, does not. Both mobile
    /// sizes come to 100 whole megabytes, for which 150 free megabytes are enough and 149 are not.
    /// </summary>
    [Theory]
    [InlineData(7 * Megabyte, Reachability.LocalNetwork, 999, false, NoticeUserSize)]
    [InlineData(7 * Megabyte, Reachability.None, 999, false, NoticeUserSize)]
    [InlineData(7 * Megabyte - 1, Reachability.LocalNetwork, 999, false, null)]
    [InlineData(7 * Megabyte, Reachability.LocalNetwork, 999, true, null)]
    [InlineData(101 * Megabyte - 1, Reachability.MobileData, 150, false, null)]
    [InlineData(100 * Megabyte, Reachability.MobileData, 149, false, DisSpaceError)]
    public void The_size_the_network_and_the_free_space_decide_whether_the_download_begins(
        long size, Reachability network, long freeMegabytes, bool partlyOnDisk, HotUpdatePauseEnum? pause)
    {
        Publish(upTo: 9);
        Patches.ListSize(9, size);
        (Device.Reachability, Device.FreeDiskMegabytes) = (network, freeMegabytes);
        if (partlyOnDisk)
            Game.Folder.Write("data/Miravel/HotfixCache/downloadFile/9.zip", "PK");
        Game.StartShell();

        if (pause is { } reason)
        {
            AssertPauses(reason);
            Assert.Equal(size, Game.Lua<long>("return update:GetTotalBytes()"));
            Assert.Empty(Server.Journal.For(PatchedGame.ZipRoute(9)));
            // Lifts the row with 149 over its limit; for the rows with 999 the lower value is
            // still enough.
            Device.FreeDiskMegabytes = 150;
            Resume();
        }

        AssertFinishes();
    }

    [Fact]
    public void An_answer_from_inside_the_pause_callback_goes_straight_on_and_every_request_is_reported()
    {
        Publish(upTo: 8, "function OnPause() update:Restart(true) end");
        Server.Faults.Set(PatchedGame.Route("VersionFile.txt"), Fault.Answer(503), times: 1);
        var phone = new PhoneSpy();
        Game.StartShell();

        AssertPauses(GetVersionFailed);
        Assert.Equal("complete false", NextOutcome());
        // Init and GetUpdateFile come twice, once for the failed run and once for the one that
        // OnPause starts from inside its own call.
        string[] events = ["Init", "GetUpdateFile", "GetVersionFailed", "Pause", "Init", "GetUpdateFile", "UpdateOver"];
        Assert.Equal(
            events.Select(name => $$"""ClientEventLog_ThinkingData(Hotfix_{{name}}, {"content":""})"""),
            phone.CallsOf("ClientEventLog_ThinkingData"));
    }

    /// <summary>
    /// The first answer is 0 for the same version, 1 for another and 2 for an unreadable text; the
    /// second is 0 for open, 1 for maintenance and -1 for unreadable.
    /// </summary>
    [Theory]
    [InlineData("1.0.8_0_0_0", "0 0")]
    [InlineData("1.0.9_0_0_1", "1 1")]
    [InlineData("1.1.2_0_0_0", "1 0")]
    [InlineData("Bad Gateway", "2 -1")]
    public void Scripts_can_ask_about_the_server_without_a_run(string served, string answers)
    {
        Publish(upTo: 8, """
            function OnStart()
              update:CheckCDNVersionSame(function(same)
                update:CheckCDNMaintained(function(state) print("lua:complete " .. same .. " " .. state) end)
              end)
            end
            """);
        Patches.Announce(served);
        Game.StartShell();

        Assert.Equal("complete " + answers, NextOutcome());
    }

    [Fact]
    public void Plain_http_from_another_machine_is_refused_without_a_request()
    {
        Publish(upTo: 8, """function OnStart() Host.ResourceConst.Cdn = "http://cdn.invalid/"; update:Start() end""");
        Game.StartShell();

        AssertPauses(GetVersionFailed);
        Assert.Contains("HTTPS", Assert.Single(Game.TakeErrors()));
    }

    [Fact]
    public void Sizes_are_written_for_people()
    {
        // No shell is started, but Dispose needs the Patches and Game that Publish creates.
        Publish(upTo: 8);
        // Units change at 1024 and bytes have no decimals. T is the largest unit reached, so 2048
        // T is not carried further.
        long[] sizes = [1023, 1024, 1536, Megabyte, 5L << 30, 2048L << 40];
        Assert.Equal(["1023B", "1.00K", "1.50K", "1.00M", "5.00G", "2048.00T"], sizes.Select(Update.FormatMemory));
    }
}
