/*
 * Lets Lua scripts drive the recorder in the running game, then judges the resulting files from
 * outside it. Each test packs a script into a content folder, starts the game with it and follows
 * its progress through the lines the script prints, so the words printed and the words searched
 * for must change together. The two MP4 tests share one script, which Launch completes with the
 * sound setting; the other two carry their own. Where a script quits the game, it does so from its
 * last callback, so waiting for the exit also waits for the results.
 */
using System.Diagnostics;
using System.Globalization;
using SkiaSharp;

namespace Miravel.Desktop.Tests;

/// <summary>Recordings made by Lua in the real window, encoded by a real ffmpeg child and read back with ffprobe.</summary>
public sealed class RecordingWindowTests : WindowTest
{
    // A lit cube turns for two and a half seconds to music, then stands still; the clip stops at three and a half.
    private const string LuaMain = """
        local E = Host.Engine
        local world = E.World.Current
        local R = Host.RecorderHelper
        local cube, started, stopped, still
        function Start()
          local shell = Host.GameStart.Instance
          for _, name in ipairs { "InitPanel", "PreLoginPanel" } do shell.canvasRect:Find(name).Owner:Destroy() end
          Host.AudioManager.Instance:Init()
          Host.AudioManager.Instance:PlayMusic('tone')
          local camera = E.Camera.Main
          camera.Clear = E.ClearMode.Color
          camera.Background = E.Color(0.1, 0.2, 0.4, 1)
          camera.Transform.Position = E.Vector3(0, 0, -6)
          camera.Transform.Euler = E.Vector3(0, 0, 0)
          E.SceneObject("Sun"):Add(E.Light).Transform.Euler = E.Vector3(50, -30, 0)
          cube = E.SceneObject("Cube"):Add(E.MeshRenderer)
          cube.Mesh = E.Shapes.Cube()
          cube.SharedMaterial = E.Material(E.Shader.BuiltIn("Lit"))
          cube.Transform.LocalScale = E.Vector3(2, 2, 2)
          R.onVideoComplete = function(path) print("rec:complete " .. path) end
          R.StartMP4Recording(MUTE, camera)
          started = world.Clock.RealTime
          print("rec:started")
        end
        function Update()
          local t = world.Clock.RealTime - started
          if t < 2.5 then
            cube.Transform.Euler = E.Vector3(20, t * 90, 0)
          elseif not still then
            still = true
            print("rec:still")
          end
          if t > 3.5 and not stopped then
            stopped = t
            R.StopMP4Recording(false, function(path) print(("rec:done %.3f %s"):format(stopped, path)) world.App:Quit() end)
          end
        end
        """;

    /// <summary>
    /// The script prints the time at which it stopped the clip, measured on its own clock, and the
    /// test holds the file's length against that number.
    /// </summary>
    [Fact]
    public void An_mp4_of_the_window_lasts_the_wall_time_has_sound_and_looks_like_the_window()
    {
        using var game = Launch(mute: false);
        var window = Screen.FindWindow(game);
        game.WaitFor("rec:still");
        // The log line can run ahead of the display, so half a second passes before the capture.
        // The script stops the clip about a second after that line and then quits, so a much
        // longer pause would find no window.
        Thread.Sleep(500);
        Screen.Capture(window, Folder["window.png"]);

        Assert.Equal(0, game.WaitForExit());
        game.AssertNoErrors();
        var done = game.Output.Single(line => line.Contains("rec:done ", StringComparison.Ordinal));
        // The 9 is the length of "rec:done ". Splitting into at most two parts keeps a path with
        // spaces whole: "3.512 /a b.mp4" gives "3.512" and "/a b.mp4".
        var parts = done[(done.IndexOf("rec:done ", StringComparison.Ordinal) + 9)..].Split(' ', 2);
        var (recorded, path) = (double.Parse(parts[0], CultureInfo.InvariantCulture), parts[1]);
        var complete = game.Output.First(line => line.Contains("rec:complete", StringComparison.Ordinal));
        Assert.True(game.Output.ToList().IndexOf(complete) < game.Output.ToList().IndexOf(done), "onVideoComplete comes first");
        // Both callbacks must name the same file.
        Assert.EndsWith(path, complete);

        var video = RecordedMedia.Stream(path, "video")!;
        // The window is opened at 541 by 961, so this also checks that odd sides come down to even
        // ones, which H.264 with 4:2:0 colour needs.
        Assert.Equal(("h264", 540, 960, "30/1"), ((string?)video["codec_name"], (int?)video["width"], (int?)video["height"], (string?)video["avg_frame_rate"]));
        // A stop at 3.51 s allows 3.31 to 3.71 s, six frames either way at 30 a second.
        Assert.InRange(RecordedMedia.Duration(video), recorded - 0.2, recorded + 0.2);
        Assert.Equal("aac", (string?)RecordedMedia.Stream(path, "audio")!["codec_name"]);

        // The cube stood still from 2.5 s on, so the frame at 3.2 s is what the window showed.
        using var shown = SKBitmap.Decode(Folder["window.png"]);
        // Psnr compares pixel by pixel, so the capture, a pixel larger each way, first has to take
        // the size of the clip's frame.
        using var scaled = shown.Resize(new SKImageInfo(540, 960, SKColorType.Rgba8888), new SKSamplingOptions(SKFilterMode.Linear));
        var frame = RecordedMedia.Frame(path, 3.2);
        // Above 30 dB the mean squared error is below about 65, or some 8 levels of 255 per
        // channel: room for compression and scaling, but not for a different pose.
        Assert.True(Psnr(scaled, frame) > 30, $"PSNR {Psnr(scaled, frame):F1} dB");
    }

    [Fact]
    public void The_encoder_ends_when_the_game_is_killed()
    {
        using var game = Launch(mute: true);
        game.WaitFor("rec:started");
        // Encoders are looked up by the game's process id, so they must be collected while it
        // lives: an orphaned child gets another parent.
        var encoders = WaitForEncoders(game.Id);

        game.Kill();

        foreach (var encoder in encoders)
            Assert.True(encoder.WaitForExit(10_000), $"ffmpeg {encoder.Id} outlived the game");
    }

    /// <summary>
    /// Each step starts in the callback of the one before: frame 40 stops the GIF, its completion
    /// starts the still, and the still's completion saves, captures and asks for a pick, whose
    /// answer quits the game.
    /// </summary>
    [Fact]
    public void Lua_records_a_gif_and_a_still_saves_to_the_gallery_captures_and_picks()
    {
        const string luaMain = """
            local E = Host.Engine
            local world = E.World.Current
            local R, U = Host.RecorderHelper, Host.UtilHelper
            local frames = 0
            local function say(text) print("lua:" .. text) end
            function Start()
              local shell = Host.GameStart.Instance
              for _, name in ipairs { "InitPanel", "PreLoginPanel" } do shell.canvasRect:Find(name).Owner:Destroy() end
              local camera = E.Camera.Main
              camera.Clear = E.ClearMode.Color
              camera.Background = E.Color(0, 0.5, 0, 1)
              R.onGIFComplete = function(path) say("gif " .. path) R.StartJPGRecording(false, 5) end
              R.onJPGComplete = function(path)
                say("jpg " .. path)
                R.SaveImageToGallery(path, function(ok) say("saved " .. tostring(ok)) end, nil, nil)
                R.SaveImageToGallery(path .. ".none", function(ok) say("missing " .. tostring(ok)) end, nil, nil)
                U.InvokeEndOfFrame(function() U.CaptureScreenshotAndSave(0, 0, 540, 960, SHOT) say("shot") end)
                local capture = E.SceneObject("Capture"):Add(Host.CameraCapture)
                local image = capture:capture(camera, 64, 32)
                say("capture " .. image.Width .. "x" .. image.Height .. " " .. tostring(image:GetPixel(32, 16).G > 0.45))
                say("count " .. U.SameNumberStr(123456789))
                Host.JXOpenDialogHelper.Instance:SelectFile(function(path) say("picked " .. path) world.App:Quit() end, "")
              end
              R.StartGIFRecording(0.1, 5)
            end
            function Update()
              frames = frames + 1
              if frames == 40 then R.StopGIFRecording(false) end
            end
            """;
        // The pictures folder lies in the test's own folder, where the saved copy can be read
        // back. The scripted pick answers SelectFile, so no dialog has to be handled here.
        var device = Folder.Write("device.json", $$"""{ "gallery": { "pictures": "{{Folder["pictures"]}}", "scriptedPick": "/sd/cat.png" } }""");
        // SHOT becomes a quoted Lua string. The replacement heeds case, so the "Screenshot" in the
        // function's name stays intact.
        var content = Folder.PackGame("game", ShellContent.With(luaMain.Replace("SHOT", $"\"{Folder["shot.jpg"]}\"")));
        using var game = Launch(content, "--size", "540x960", "--device", device);

        Assert.Equal(0, game.WaitForExit());
        game.AssertNoErrors("PickImageOrVideo filePath");
        var said = game.Output.Where(line => line.Contains("lua:", StringComparison.Ordinal))
            .Select(line => line[(line.IndexOf("lua:", StringComparison.Ordinal) + 4)..]).ToArray();
        // These two must also be the first lines said, since the comparison below skips two. In
        // it, 123456789 is counted in units of a hundred million, hence 1.23.
        var (gif, jpg) = (said.Single(line => line.StartsWith("gif ", StringComparison.Ordinal))[4..], said.Single(line => line.StartsWith("jpg ", StringComparison.Ordinal))[4..]);
        // The screenshot is taken at the end of the frame in which the still arrived, the gallery answers in the next.
        Assert.Equal(["capture 64x32 true", "count 1.23亿", "shot", "saved true", "missing false", "picked /sd/cat.png"], said[2..]);

        using var codec = SKCodec.Create(gif);
        // Forty game frames at 60 a second last two thirds of a second, about six pictures at one
        // per 0.1 s. That interval is also the 100 ms each frame must last.
        Assert.InRange(codec.FrameCount, 5, 7);
        Assert.All(codec.FrameInfo, frame => Assert.Equal(100, frame.Duration));
        // The still, the screenshot and the gallery's copy, which keeps the still's file name,
        // must all show the same plain background.
        foreach (var picture in new[] { jpg, Folder["shot.jpg"], Path.Combine(Folder["pictures"], "miravel", Path.GetFileName(jpg)) })
        {
            using var still = SKBitmap.Decode(picture);
            Assert.Equal((540, 960), (still.Width, still.Height));
            // The script's green of 0.5 is 127.5 of 255; ten levels either way allow for JPEG
            // loss.
            Assert.InRange(still.GetPixel(270, 480).Green, 118, 138);
        }
    }

    [Fact]
    public void A_pick_in_the_systems_dialog_reaches_the_script()
    {
        const string luaMain = """
            function Start()
              Host.JXOpenDialogHelper.Instance:SelectFile(function(path)
                print("lua:picked " .. path)
                Host.Engine.World.Current.App:Quit()
              end, "")
              print("lua:asked")
            end
            """;
        // Only the path is compared at the end, so a few bytes are enough content.
        var picture = Folder.Write("album/cat.png", [0x89, (byte)'P', (byte)'N', (byte)'G']);
        var content = Folder.PackGame("game", ShellContent.With(luaMain));
        using var game = Launch(content, "--size", "270x480");
        game.WaitFor("lua:asked");

        // The dialog is the desktop's own program, with the title that the game gave it.
        const string title = "Select an image or video";
        // With --sync the search blocks until the dialog is visible; what it prints is the window
        // id that takes the focus below.
        var dialog = Screen.Xdotool("search", "--sync", "--onlyvisible", "--limit", "1", "--name", title);
        // The chooser takes keys only once it has drawn itself, which a busy machine delays by seconds: keys it lost are
        // typed again while it stays open.
        for (var attempt = 0; attempt < 5 && Shows(title); attempt++)
        {
            Screen.Xdotool("windowfocus", "--sync", dialog);
            Thread.Sleep(1000);
            // In a GTK file chooser Ctrl+L opens the field for typing a path.
            Screen.Xdotool("key", "ctrl+l");
            Screen.Xdotool("type", "--delay", "20", picture);
            Screen.Xdotool("key", "Return");
            // Gives the dialog up to five seconds to close before the keys are typed again; once
            // it has closed, both loops end.
            var typed = Stopwatch.StartNew();
            while (Shows(title) && typed.Elapsed < TimeSpan.FromSeconds(5))
                Thread.Sleep(200);
        }

        Assert.Equal(0, game.WaitForExit());
        game.AssertNoErrors("PickImageOrVideo filePath");
        Assert.Contains(game.Output, line => line.EndsWith("lua:picked " + picture, StringComparison.Ordinal));
    }

    /// <summary>
    /// Without --sync the search returns at once, and it prints nothing when no visible window has
    /// the title.
    /// </summary>
    private bool Shows(string title) => Screen.Xdotool("search", "--onlyvisible", "--limit", "1", "--name", title).Length > 0;

    /// <summary>
    /// Polls, because the child may appear some time after the script's line. It never returns an
    /// empty array, so the caller's loop over the encoders cannot pass without checking one.
    /// </summary>
    private static Process[] WaitForEncoders(int parent)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            var found = RecordedMedia.Encoders(parent);
            if (found.Length > 0)
                return found;
            Assert.True(watch.Elapsed.TotalSeconds < 30, "No encoder was started.");
            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// Peak signal-to-noise ratio in decibels; higher means more alike. The bytes must hold a
    /// picture of the same size, three per pixel, row after row without padding.
    /// </summary>
    private static double Psnr(SKBitmap picture, byte[] rgb)
    {
        var error = 0.0;
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                // In a picture 540 wide, the pixel at (2, 1) starts at byte (540 + 2) * 3 = 1626.
                var (pixel, at) = (picture.GetPixel(x, y), (y * picture.Width + x) * 3);
                error += Square(pixel.Red - rgb[at]) + Square(pixel.Green - rgb[at + 1]) + Square(pixel.Blue - rgb[at + 2]);
            }
        }

        // The error is averaged over all pixels and channels. Identical pictures divide by zero,
        // which in doubles gives infinity and so passes any lower limit.
        return 10 * Math.Log10(255.0 * 255.0 / (error / (picture.Width * picture.Height * 3)));

        static double Square(int value) => value * value;
    }

    private GameProcess Launch(bool mute)
    {
        // The tone lasts 5 s, longer than the 3.5 s recording, so the music does not run out
        // before the clip ends.
        var content = Folder.PackGame("game", ShellContent.With(
            LuaMain.Replace("MUTE", mute ? "true" : "false"),
            ("bundles/audio/main.mixer.json", """{ "name": "Master", "groups": [{ "name": "Music" }] }"""),
            ("bundles/music/tone.wav", TestMedia.Tone(440, seconds: 5))));
        // SDL's disk driver writes the sound to a file, so the game can play music on a machine
        // without a sound device.
        return LaunchWith(new() { ["SDL_AUDIO_DRIVER"] = "disk", ["SDL_AUDIO_DISK_OUTPUT_FILE"] = Folder["speaker.raw"] }, content, "--size", "541x961");
    }
}
