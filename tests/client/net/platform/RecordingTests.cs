/*
 * Records the stage camera as MP4, GIF and JPG through the static recorder helper and inspects the
 * finished files with media tools. Each format has a slot that refuses a second start while
 * occupied, and completion arrives through callbacks only as later frames run, so the tests draw,
 * stop and then run the game until the shared list fills. Video is compared with real elapsed
 * time, whereas GIF frames are counted. The gallery test uses the same helper to copy existing
 * files into simulated picture and video folders.
 */
using System.Diagnostics;
using Miravel.Net;
using Miravel.Resources;
using SkiaSharp;

namespace Miravel.Client.Tests;

public sealed class RecordingTests : IDisposable
{
    private readonly Stage _stage = new();
    private readonly List<string> _heard = [];

    public RecordingTests()
    {
        TestHost.Add();
        // The GIF and JPG calls are given no camera, so the stage camera carries the main tag.
        _stage.Camera.Owner.Tag = Camera.MainTag;
        _stage.Camera.Clear = ClearMode.Color;
        (Game.World.Device.Gallery.Pictures, Game.World.Device.Gallery.Videos) = (Game.Folder["pictures"], Game.Folder["videos"]);
        // The operation manager is driven by hand, once in the input phase of each frame.
        Game.World.On(FramePhase.Input, () => AsyncOperationManager.Instance.Update());
    }

    private TestWorld Game => _stage.Game;

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void An_mp4_lasts_as_long_as_the_recording_and_reports_its_path_in_order()
    {
        // Scripts and the slots belong to the main thread, whichever thread the encoder's end reaches first.
        RecorderHelper.onVideoComplete = path => _heard.Add((Game.World.MainThread.IsCurrent ? "complete " : "elsewhere ") + path);
        var wall = Stopwatch.StartNew();
        RecorderHelper.StartMP4Recording(false, _stage.Camera);
        // The slot is already taken, so this start only logs "Please Stop StopMP4Recording" and
        // the first recording continues.
        RecorderHelper.StartMP4Recording(false, _stage.Camera);
        // The picture alternates between red and blue every ten frames, which gives the encoder
        // changing content.
        DrawInRealTime(1.0, frame => _stage.Camera.Background = frame % 20 < 10 ? Color.Red : Color.Blue);
        // Read before stopping, so the time spent finishing the file does not count towards the
        // expected length.
        var recorded = wall.Elapsed.TotalSeconds;

        RecorderHelper.StopMP4Recording(false, path => _heard.Add("action " + path));
        // The stop above emptied the slot at once, so this one finds no recorder and logs that.
        // For the same reason the start below is accepted while the first file is still being
        // finished.
        RecorderHelper.StopMP4Recording(false, null);
        RecorderHelper.StartMP4Recording(true, _stage.Camera);
        Game.RunUntil(() => _heard.Count == 2);

        // Cuts off the prefix to get the path. Had the callback run on another thread, the entry
        // would start with "elsewhere " and the comparison below would fail.
        var path = _heard[0]["complete ".Length..];
        Assert.Equal(["complete " + path, "action " + path], _heard);
        Assert.StartsWith(Game.World.Folders.Persistent + "/RecorderFiles/movie/2025_01_15_12_00_00_", path);
        var video = RecordedMedia.Stream(path, "video")!;
        Assert.Equal(("h264", "yuv420p", 64, 64), ((string?)video["codec_name"], (string?)video["pix_fmt"], (int?)video["width"], (int?)video["height"]));
        Assert.Equal("30/1", (string?)video["avg_frame_rate"]);
        // The length follows the wall clock and not the number of drawn frames; 0.2 seconds either
        // way allows for starting and stopping.
        Assert.InRange(RecordedMedia.Duration(video), recorded - 0.2, recorded + 0.2);
        Assert.Equal("aac", (string?)RecordedMedia.Stream(path, "audio")!["codec_name"]);
        Assert.Contains(Game.Logged, entry => entry.Message.EndsWith("Please Stop StopMP4Recording", StringComparison.Ordinal));
        Assert.Contains(Game.Logged, entry => entry.Message.EndsWith("StopMP4Recording _mp4Recorder == null", StringComparison.Ordinal));

        // The recording that started while the first was finishing is muted.
        DrawInRealTime(0.3);
        RecorderHelper.StopMP4Recording(false, second => _heard.Add(second));
        // onVideoComplete is still set, so the second recording adds two entries as well: the
        // static callback first, then the action given to the stop.
        Game.RunUntil(() => _heard.Count == 4);
        Assert.Equal(_heard[2], "complete " + _heard[3]);
        Assert.NotEqual(path, _heard[3]);
        Assert.Null(RecordedMedia.Stream(_heard[3], "audio"));
    }

    [Fact]
    public void Cancelling_ends_the_encoder_and_removes_the_unfinished_file()
    {
        // Cancelling with nothing recording must be harmless.
        RecorderHelper.CancelMp4Recording();
        RecorderHelper.onVideoComplete = _heard.Add;
        RecorderHelper.StartMP4Recording(true, _stage.Camera);
        DrawInRealTime(0.3);
        var folder = Game.World.Folders.Persistent + "/RecorderFiles/movie";
        // Waits until the encoder process and its file both exist, so that the cancel really has
        // something to end and remove.
        Game.RunUntil(() => RecordedMedia.Encoders(Environment.ProcessId).Length > 0, 10);
        var encoder = RecordedMedia.Encoders(Environment.ProcessId).Single();
        Game.RunUntil(() => Directory.GetFiles(folder).Length == 1);

        RecorderHelper.CancelMp4Recording();

        Assert.True(encoder.WaitForExit(5000));
        Assert.Empty(Directory.GetFiles(folder));
        // Ten further frames give a late completion the chance to show itself; a cancelled
        // recording must report nothing.
        Game.Step(10);
        Assert.Empty(_heard);
        RecorderHelper.StartMP4Recording(true, _stage.Camera);
    }

    [Fact]
    public void An_odd_custom_size_fails_at_start_and_leaves_the_slot_free()
    {
        // The video is yuv420p, which halves both dimensions for colour, so an odd width such as
        // 63 cannot be encoded.
        RecorderHelper._CustomWidth = 63;
        Assert.Throws<ArgumentException>(() => RecorderHelper.StartMP4Recording(true, _stage.Camera));
        RecorderHelper._CustomWidth = 0;
        RecorderHelper.StartMP4Recording(true, _stage.Camera);
        // A slot still held by the failed start would have made the second start log this text.
        Assert.DoesNotContain(Game.Logged, entry => entry.Message.Contains("Please Stop", StringComparison.Ordinal));
        RecorderHelper.CancelMp4Recording();
    }

    [Fact]
    public void A_gif_holds_one_of_each_six_drawn_frames_with_the_given_delay()
    {
        Color[] colours = [Color.Red, Color.Green, Color.Blue, Color.White, Color.Black, Color.Magenta];
        RecorderHelper.onGIFComplete = _heard.Add;
        // A delay of 0.25 seconds becomes 250 ms per GIF frame, and 5 is the number of drawn
        // frames skipped after each one kept. The 24 frames drawn below therefore give 24 / 6 = 4.
        RecorderHelper.StartGIFRecording(0.25f, 5);
        for (var frame = 0; frame < 24; frame++)
        {
            // Full red marks the first frame of each group of six; the other five have red at 0.5.
            // Keeping a wrong frame shifts red by 0.5, well above the tolerance of 0.2 used below.
            _stage.Camera.Background = colours[frame / 6 % colours.Length] with { R = frame % 6 == 0 ? 1 : 0.5f };
            _stage.Frame();
        }

        var spy = new PhoneSpy();
        RecorderHelper.StopGIFRecording(true);
        // The second stop must have no effect: one path is heard and one address is opened.
        RecorderHelper.StopGIFRecording(true);
        Game.RunUntil(() => _heard.Count == 1);
        Assert.Equal(["file://" + _heard[0]], spy.OpenedUrls);

        using var codec = SKCodec.Create(_heard[0]);
        Assert.Equal(4, codec.FrameCount);
        Assert.All(codec.FrameInfo, frame => Assert.Equal(250, frame.Duration));
        using var bitmap = new SKBitmap(codec.Info);
        for (var i = 0; i < codec.FrameCount; i++)
        {
            codec.GetPixels(codec.Info, bitmap.GetPixels(), new SKCodecOptions(i));
            var shown = bitmap.GetPixel(32, 32);
            // The kept frames were drawn with full red, so the second one is expected as yellow
            // and not as plain green.
            var expected = colours[i] with { R = 1 };
            Assert.True(Math.Abs(shown.Red / 255f - expected.R) + Math.Abs(shown.Green / 255f - expected.G) + Math.Abs(shown.Blue / 255f - expected.B) < 0.2f, $"frame {i} is {shown}");
        }

        RecorderHelper.StartGIFRecording(0.1f, 0);
        Assert.DoesNotContain(Game.Logged, entry => entry.Message.Contains("Please Stop", StringComparison.Ordinal));
    }

    [Fact]
    public void A_still_stops_by_itself_and_decodes_to_the_scene()
    {
        RecorderHelper.onJPGComplete = _heard.Add;
        _stage.Camera.Background = Color.Green;
        RecorderHelper.StartJPGRecording(true, 5);
        // Refused with a log entry, because the first still has not finished.
        RecorderHelper.StartJPGRecording(true, 5);
        Game.RunUntil(() => _heard.Count == 1);

        var still = ImageTexture.Decode(File.ReadAllBytes(_heard[0]))!;
        Assert.Equal((64, 64), (still.Width, still.Height));
        Assert.True(Picture.Near(Color.Green, still.GetPixel(10, 50), 0.05f));
        Assert.Contains(Game.Logged, entry => entry.Message.EndsWith("Please Stop StopJPGRecording", StringComparison.Ordinal));
        // The copy into the gallery is made some frames after the callback, so it is looked for
        // only after stepping.
        Game.Step(2);
        Assert.True(File.Exists(Path.Combine(Game.Folder.Path, "pictures/miravel", Path.GetFileName(_heard[0]))));
    }

    [Fact]
    public void A_failed_still_frees_its_slot_logs_and_calls_nothing()
    {
        RecorderHelper.onJPGComplete = _heard.Add;
        // The recorder's file is named by the local time; a folder in its place makes the rename fail.
        Directory.CreateDirectory(Game.World.Folders.Persistent + "/RecorderFiles/jpg/2025_01_15_12_00_00_000.jpg");

        RecorderHelper.StartJPGRecording(false, 0);
        Game.RunUntil(() => Game.Logged.Any(entry => entry.Message.Contains("could not be finished", StringComparison.Ordinal)));
        Game.Forgive("could not be");

        Assert.Empty(_heard);
        // Completes only if the failed still released its slot; a slot still held would refuse
        // this start and the wait would never end well.
        RecorderHelper.StartJPGRecording(false, 0);
        Game.RunUntil(() => _heard.Count == 1);
    }

    [Fact]
    public void Gallery_saves_copy_into_the_album_a_frame_later()
    {
        var pictures = Game.Folder["pictures"];
        var shot = Game.Folder.Write("shots/still.jpg", [1, 2, 3]);
        var clip = Game.Folder.Write("shots/clip.mp4", [4]);
        // With no album or name given, the copy goes to the album "miravel" under its own file
        // name.
        RecorderHelper.SaveImageToGallery(shot, saved => _heard.Add("image " + saved), null, null);
        // An empty album means the pictures folder itself, and the new name keeps the source's
        // extension, giving renamed.jpg.
        RecorderHelper.SaveImageToGallery(shot, null, "", "renamed");
        RecorderHelper.SaveVideoToGallery(clip, saved => _heard.Add("video " + saved), "trip", "day");
        RecorderHelper.SaveImageToGallery(Game.Folder["missing.png"], saved => _heard.Add("missing " + saved), null, null);
        // An album that leads out of the gallery folder is refused and answered with False, like a
        // missing source file.
        RecorderHelper.SaveImageToGallery(shot, saved => _heard.Add("outside " + saved), "../..", "x");
        Assert.Empty(_heard);

        Game.Step();

        Assert.Equal(["image True", "video True", "missing False", "outside False"], _heard);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(pictures + "/miravel/still.jpg"));
        Assert.True(File.Exists(pictures + "/renamed.jpg"));
        Assert.True(File.Exists(Game.Folder["videos"] + "/trip/day.mp4"));
    }

    /// <summary>
    /// Draws frames until the given real time has passed, calling the action with the frame number
    /// before each draw. The sleep of 15 ms keeps it below about 67 frames a second, so a recording
    /// lasts real time instead of racing through frames.
    /// </summary>
    private void DrawInRealTime(double seconds, Action<int>? each = null)
    {
        var watch = Stopwatch.StartNew();
        for (var frame = 0; watch.Elapsed.TotalSeconds < seconds; frame++)
        {
            each?.Invoke(frame);
            _stage.Frame();
            Thread.Sleep(15);
        }
    }
}
