using System.Globalization;
using System.Runtime.InteropServices;

namespace Miravel.Desktop.Tests;

/// <summary>The sample lobby's device panel, played as a player would: a check for AR, a reminder, and a held voice note.</summary>
public sealed class SampleDeviceTests : SampleWindowTest
{
    private const string Sand = "#e9ddd6";

    // The panel's buttons, in the canvas's units.
    private static readonly (int X, int Y) CheckAr = (165, 686), Remind = (165, 792), Talk = (165, 898), Camera = (165, 1004);

    private readonly NotificationBus _bus = new();

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing)
            _bus.Dispose();
    }

    [Theory]
    [InlineData("540x960")]
    [InlineData("1600x900")]
    public void The_panel_answers_the_ar_check_sends_the_reminder_and_plays_back_a_held_note(string size)
    {
        _bus.StartService();
        File.WriteAllBytes(
            Folder["microphone.raw"], MemoryMarshal.AsBytes(TestMedia.DecodeMono(TestMedia.Sweep(8), 44_100).AsSpan()).ToArray());
        var window = EnterTheLobby(size, new()
        {
            ["DBUS_SESSION_BUS_ADDRESS"] = _bus.Address,
            ["SDL_AUDIO_DRIVER"] = "disk",
            ["SDL_AUDIO_DISK_INPUT_FILE"] = Folder["microphone.raw"],
            ["SDL_AUDIO_DISK_OUTPUT_FILE"] = Folder["speaker.raw"],
        });
        var game = window.Game;
        window.AssertShows("the device panel", (CheckAr.X, CheckAr.Y - 30, Sand), (Talk.X, Talk.Y - 30, Sand));
        window.Save($"device-panel-{size}");

        window.Tap(CheckAr.X, CheckAr.Y);
        Thread.Sleep(1000);
        window.Save($"device-panel-ar-{size}");
        window.Tap(Remind.X, Remind.Y);
        window.Hold(Talk.X, Talk.Y, TimeSpan.FromSeconds(2));
        game.WaitFor("OnPlayFileComplete:0,");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (_bus.Shown.IsEmpty && watch.Elapsed < TimeSpan.FromSeconds(20))
            Thread.Sleep(100);
        game.Signal("TERM");

        Assert.Equal(0, game.WaitForExit());
        Assert.Equal(("标题", "内容哈哈哈"), _bus.Shown.Select(shown => (shown.Title, shown.Body)).Single());
        Assert.Contains(game.Output, line => line.Contains("OnRecordFileComplete:0,", StringComparison.Ordinal));
        Assert.Equal(_bus.Shown.Select(shown => shown.Id), _bus.Closed);
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData("540x960")]
    [InlineData("1600x900")]
    public void The_camera_saves_a_still_and_a_clip_with_sound_to_the_gallery_and_the_story_wears_the_players_name(string size)
    {
        // The gallery's albums go into the user's pictures and videos folders, under this home.
        var window = EnterTheLobby(size, new()
        {
            ["HOME"] = Folder["home"],
            ["SDL_AUDIO_DRIVER"] = "disk",
            ["SDL_AUDIO_DISK_OUTPUT_FILE"] = Folder["speaker.raw"],
        });
        var game = window.Game;
        window.Tap(Camera.X, Camera.Y);
        game.WaitFor("camera: saved ");
        window.Save($"device-panel-camera-{size}");
        window.Tap(792, 1654);
        game.WaitFor("story: line 1");
        // The line shows in a frame or two, on a busy machine later.
        Thread.Sleep(1000);
        window.Save($"story-watermark-{size}");
        game.Signal("TERM");

        Assert.Equal(0, game.WaitForExit());
        game.AssertNoErrors();
        var still = Directory.GetFiles(Folder["home/Pictures/miravel"], "*.jpg").Single();
        using (var picture = SkiaSharp.SKBitmap.Decode(still))
            Assert.Equal(size, $"{picture.Width}x{picture.Height}");
        var clip = Directory.GetFiles(Folder["home/Videos/miravel"], "*.mp4").Single();
        Assert.Equal(["h264", "aac"], RecordedMedia.Streams(clip).Select(stream => (string?)stream["codec_name"]));
        // The clip stops in the first frame after its five seconds, however long that frame, and lasts as long as it ran
        // once the recorder was ready, which on a busy machine takes a little while.
        var (ran, frame) = Stopped(game);
        Assert.InRange(ran, 5.0, 5.0 + frame + 0.1);
        Assert.InRange(RecordedMedia.Duration(RecordedMedia.Stream(clip, "video")!), 4.8, ran + 0.1);
    }

    /// <summary>How long the camera ran, and how long the frame that stopped it was, in seconds.</summary>
    private static (double Ran, double Frame) Stopped(GameProcess game)
    {
        var line = game.Output.Single(line => line.Contains("camera: stopped after ", StringComparison.Ordinal));
        var words = line[(line.IndexOf("camera: stopped after ", StringComparison.Ordinal) + 22)..].Split(' ');
        return (double.Parse(words[0], CultureInfo.InvariantCulture), double.Parse(words[^2], CultureInfo.InvariantCulture));
    }
}
