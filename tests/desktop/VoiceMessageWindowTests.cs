/*
 * Runs a Lua script inside the game that drives one voice message through recording, upload,
 * playback and a refused second upload, and then judges the run by the lines it printed. Each step
 * of the script is started by the callback or the clock of the step before, so the order of the
 * printed lines is itself part of what is tested. Launch packs the script with the test server's
 * client settings, and the two patterns at the end pick the file id and the playing time out of
 * the answers. The second test gives the device no input file and expects recording to be refused
 * at the start.
 */
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Miravel.Desktop.Tests;

/// <summary>Voice messages in the real executable, recorded from SDL's recording device, which reads a file of raw samples.</summary>
public sealed partial class VoiceMessageWindowTests : ModuleWindowTest
{
    // Records two seconds, waits a second before it polls, then uploads, plays, and uploads again under a wrong key.
    private const string LuaMain = """
        local G = Host.GMESDKHelper
        local V = Host.Engine.VoiceServiceSettings.Current
        local clock = Host.Engine.World.Current.Clock
        local note = Host.Engine.World.Current.Folders.Persistent .. "/voice/note.ogg"
        local step, since = "recording", 0
        local function say(what) print("voice:" .. what) end
        function Start()
          G.Action_OnRecordFileComplete = function(json) say("record " .. json) G.UploadRecordedFile(note) end
          G.Action_OnUploadFileComplete = function(json)
            say("upload " .. json)
            if step == "polling" then
              step, since = "playing", clock.RealTime
              say("play " .. G.PlayRecordedFile(note))
            else
              Host.Engine.World.Current.App:Quit()
            end
          end
          G.Action_OnPlayFileComplete = function(json)
            say(("played %.1f %s"):format(clock.RealTime - since, json))
            step = "refused"
            G.GenAuthBuffer(V.AppId, "lobby", "mira", "not the key")
            G.UploadRecordedFile(note)
          end
          G.Init(V.AppId, "mira")
          say("init " .. G.Init(V.AppId, "mira"))
          G.GenAuthBuffer(V.AppId, "lobby", "mira", V.Key)
          say("start " .. G.StartRecording(note))
          since = clock.RealTime
        end
        function Update()
          if step == "recording" and clock.RealTime - since > 2 then
            step, since = "stopped", clock.RealTime
            say("stop " .. G.StopRecording())
          elseif step == "stopped" and clock.RealTime - since > 1 then
            step = "polling"
            say("polling")
          end
          if step ~= "recording" and step ~= "stopped" then G.Update() end
        end
        """;

    [Fact]
    public void A_message_recorded_from_the_device_uploads_plays_for_its_length_and_a_wrong_key_is_refused()
    {
        // SDL's file-backed device reads raw samples in its own format, 32-bit floats, mono, at 44.1 kHz, and converts them to
        // the rate that the game asked for.
        var voice = TestMedia.Sweep(seconds: 4);
        // The samples must be on disk before the game starts. The floats are written as their raw
        // bytes with no header, about 4 × 44,100 × 4 = 705,600 of them, so the four seconds
        // outlast the two that the script records.
        File.WriteAllBytes(Folder["microphone.raw"], MemoryMarshal.AsBytes(TestMedia.DecodeMono(voice, 44_100).AsSpan()).ToArray());
        using var game = Launch(new()
        {
            ["SDL_AUDIO_DRIVER"] = "disk",
            ["SDL_AUDIO_DISK_INPUT_FILE"] = Folder["microphone.raw"],
            ["SDL_AUDIO_DISK_OUTPUT_FILE"] = Folder["speaker.raw"]
        });

        // No signal is needed here: the second upload's answer finds the step at "refused", not
        // "polling", and quits the game.
        Assert.Equal(0, game.WaitForExit());
        // IndexOf gives -1 for a line without the mark, and adding one turns that into 0, so the
        // slice cannot throw. A marked line loses everything up to and including the "v", so
        // "voice:stop 0" becomes "oice:stop 0" and then "stop 0".
        string[] lines = [.. game.Output.Select(line => line[(line.IndexOf("voice:", StringComparison.Ordinal) + 1)..])
            .Where(line => line.StartsWith("oice:", StringComparison.Ordinal)).Select(line => line[5..])];
        var note = Path.Combine(Folder["data"], "Miravel", "voice", "note.ogg");
        // The record answer comes after "polling" although recording stopped a second earlier,
        // because the callbacks wait for the script to call G.Update.
        Assert.Equal(["init 0", "start 0", "stop 0", "polling", $$"""record {"code":0,"filePath":"{{note}}"}"""], lines[..5]);
        var upload = UploadAnswer().Match(lines[5]);
        Assert.True(upload.Success, lines[5]);
        // The id in the answer is the key under which the server holds the upload, which must
        // match the note byte for byte.
        Assert.Equal(File.ReadAllBytes(note), Server.Ends.Voice.Files[upload.Groups[1].Value]);
        var recorded = TestMedia.DecodeMono(File.ReadAllBytes(note), IRecordingDevice.Rate);
        // The script stops on the first frame past two seconds, so the length can only be near
        // two.
        Assert.InRange(recorded.Length / (double)IRecordingDevice.Rate, 1.8, 2.6);
        Assert.True(
            TestMedia.BestCorrelation(recorded, TestMedia.DecodeMono(voice, IRecordingDevice.Rate), IRecordingDevice.Rate) > 0.9,
            "The recording does not sound like what the device read.");
        Assert.Equal("play 0", lines[6]);
        var played = PlayedAnswer().Match(lines[7]);
        Assert.True(played.Success, lines[7]);
        // The script measures this from the play call to its callback, so it includes a frame or
        // so of delay beyond the recording's own length.
        Assert.InRange(double.Parse(played.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 1.8, 2.8);
        Assert.StartsWith("""upload {"code":11,""", lines[8], StringComparison.Ordinal);
        game.AssertNoErrors();
    }

    [Fact]
    public void Without_a_recording_device_recording_answers_no_microphone()
    {
        using var game = Launch(new() { ["SDL_AUDIO_DRIVER"] = "disk", ["SDL_AUDIO_DISK_INPUT_FILE"] = Folder["missing.raw"] });
        // The script quits only from an upload's answer, so this test waits for the start line and
        // then ends the game itself.
        game.WaitFor("voice:start");
        game.Signal("INT");

        Assert.Equal(0, game.WaitForExit());
        Assert.Contains(game.Output, line => line.EndsWith("voice:start 4", StringComparison.Ordinal));
    }

    [GeneratedRegex("""^upload \{"code":0,"fileid":"([0-9a-f]+)","filePath":".+"\}$""")]
    private static partial Regex UploadAnswer();

    [GeneratedRegex("""^played ([0-9.]+) \{"code":0,"filePath":".+"\}$""")]
    private static partial Regex PlayedAnswer();

    private GameProcess Launch(Dictionary<string, string> environment)
    {
        ContentFile[] content = [("settings.json", Server.ClientSettings), .. ShellContent.With(LuaMain)];
        return LaunchWith(environment, Folder.PackGame("game", content), "--size", "270x480");
    }
}
