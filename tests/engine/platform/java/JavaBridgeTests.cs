/*
 * Calls simulated Java classes and the Android activity by name, as a script would, and checks the
 * results and their effects on the world. The tests cover calls that must be refused, notch
 * insets, work posted to the UI thread, disk and memory figures, crash reports and the opening of
 * addresses. JavaObject is used statically, so what it reaches is set and observed through the
 * TestWorld, or through a PhoneSpy for opened addresses.
 */
using System.Text.Json;

namespace Miravel.Engine.Tests;

public sealed class JavaBridgeTests : IDisposable
{
    private readonly TestWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Whatever_does_not_exist_or_does_not_fit_throws()
    {
        var activity = JavaObject.Activity;

        // Among the refused calls are a .NET method that is no part of the Java side, a missing
        // argument, text for a number, a fraction for a whole number, and 1L << 40, which
        // overflows 32 bits.
        Assert.All<Action>(
        [
            () => JavaObject.Class("com.example.Missing"),
            () => JavaObject.New("android.os.Build$VERSION"),
            () => activity.Field("missing"),
            () => activity.Call("missing"),
            () => activity.Call("GetHashCode"),
            () => activity.Call("SDKRoleLevelUpgrade"),
            () => activity.Call("SDKRoleLevelUpgrade", "3"),
            () => activity.Call("SDKRoleLevelUpgrade", 3.5),
            () => activity.Call("SDKRoleLevelUpgrade", 1L << 40),
            () => activity.Call<int>("GetChannel"),
            () => activity.Call("EnterSdkPlatform"),
            () => activity.Call("OpenBrowser", "https://example.test/"),
            () => activity.Call("Restart", 0),
        ], call => Assert.Throws<JavaException>(call));
        // The refused Restart call must fail before it has any effect.
        Assert.False(_game.World.App.QuitRequested);
    }

    [Theory]
    [InlineData("0", null)]
    [InlineData("84", 84)]
    public void The_inset_chain_ends_in_the_profiles_notch(string notch, int? top)
    {
        _game.World.Device.NotchHeight = notch;
        var window = JavaObject.Activity.Call<JavaObject>("getWindow");
        var insets = window.Call<JavaObject>("getDecorView").Call<JavaObject>("getRootWindowInsets");

        Assert.Equal(33, JavaObject.Class("android.os.Build$VERSION").Field<int>("SDK_INT"));
        // A notch of "0" means there is no cutout object at all, so the chain gives null, while
        // the stable inset below is a plain 0.
        Assert.Equal(top, insets.Call<JavaObject?>("getDisplayCutout")?.Call<int>("getSafeInsetTop"));
        Assert.Equal(top ?? 0, insets.Call<int>("getStableInsetTop"));
    }

    [Fact]
    public void A_job_for_the_ui_thread_runs_later_and_takes_a_scripts_numbers()
    {
        var window = JavaObject.Activity.Call<JavaObject>("getWindow");
        // Scripts may pass whole numbers as floating point, so 2304.0 has to be taken as an int
        // although 3.5 is refused above. The mask of -1 has all bits set, so the flags are
        // replaced entirely.
        JavaObject.Activity.Call("runOnUiThread", () => { window.Call("setFlags", 2304.0, -1L); });
        var attributes = window.Call<JavaObject>("getAttributes");

        // The job is only queued so far; the next step runs it, and 2304 is 0x900.
        Assert.Equal(0, attributes.Field<int>("flags"));
        _game.Step();
        Assert.Equal(0x900, attributes.Field<int>("flags"));
    }

    [Fact]
    public void Disk_space_and_memory_are_the_machines()
    {
        var activity = JavaObject.Activity;
        // The shift turns bytes into mebibytes. The range of half to double allows for other
        // programs using the disk between the two readings.
        var free = new DriveInfo(_game.Folder.Path).AvailableFreeSpace >> 20;

        Assert.InRange(activity.Call<long>("GetFreeDiskSpace"), free / 2, free * 2);
        // The figure is in kibibytes, so dividing the working set by 512 instead of 1024 sets the
        // limit at twice its size.
        Assert.InRange(activity.Call<long>("getTotalPrivateDirty"), 1_000, Environment.WorkingSet / 512);
        Assert.InRange(activity.Call<long>("getTotalPss"), 1_000, Environment.WorkingSet / 512);
    }

    [Fact]
    public void A_crash_report_reaches_its_file_even_after_the_folder_was_erased()
    {
        var folder = _game.World.Folders.Persistent;
        // With the folder gone, the reporter has to create it again before it can write.
        Directory.Delete(folder, recursive: true);
        _game.World.Service<CrashReporter>().UserId = "42";

        JavaObject.Activity.Call("PostException", "Boom", "two\nlines", "at Here");

        // One line for one report: the line break in the reason has to be escaped in the JSON, and
        // it comes back when parsed.
        var report = JsonElement.Parse(Assert.Single(File.ReadAllLines(Path.Combine(folder, "crash-reports.jsonl"))));
        Assert.Equal(("42", "two\nlines"), (report.GetProperty("user").GetString(), report.GetProperty("reason").GetString()));
    }

    /// <summary>
    /// Shell characters in an address are no reason to refuse it. Options, bare paths, file
    /// addresses and null are refused.
    /// </summary>
    [Theory]
    [InlineData("https://example.test/a?b=$(c);d", true)]
    [InlineData("market://details?id=x", true)]
    [InlineData("--help", false)]
    [InlineData("/bin/sh", false)]
    [InlineData("file:///bin/sh", false)]
    [InlineData(null, false)]
    public void Only_addresses_with_a_scheme_of_their_own_reach_the_opener(string? url, bool opens)
    {
        var phone = new PhoneSpy();

        // The brackets pass null as a single argument rather than as a missing argument list.
        Assert.Equal(opens, JavaObject.Class("com.plvr.pvsdkopenapp.PVSDKOpenApp").Call<bool>("openApp", [url]));
        // The address must arrive unchanged, and a refused one must not reach the phone at all.
        Assert.Equal(opens ? [url!] : [], phone.OpenedUrls);
    }
}
