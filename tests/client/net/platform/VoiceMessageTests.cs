/*
 * Plays the part of the Lua game scripts that record, upload and play voice notes, with a local
 * development server as the store. The calls return a code at once, but their results wait in the
 * voice context until G.Update is polled, which then runs the Lua callbacks that fill the heard
 * table. Each test starts the shell, calls Init and then reads that table back through Heard. The
 * polling flag lets a test choose between a single manual poll and one in every frame.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Miravel.Client.Tests;

/// <summary>Voice messages as the Lua scripts record, upload and play them, against the development server's voice store.</summary>
public sealed partial class VoiceMessageTests : IDisposable
{
    /// <summary>
    /// Builds the callback field names from the short ones: Record gives
    /// Action_OnRecordFileComplete, SpeechToText gives Action_OnSpeechToTextComplete, and
    /// DownloadAudit has a name of its own. Each callback stores its short name, a space and the
    /// JSON it received.
    /// </summary>
    private const string LuaMain = """
        heard = {}
        G = Host.GMESDKHelper
        for _, name in ipairs({ "Record", "Upload", "Download", "Play", "SpeechToText", "DownloadAudit" }) do
          local field = name == "DownloadAudit" and "Action_OnDownloadFileAuditComplete" or ("Action_On" .. name .. (name == "Record" and "FileComplete" or name == "SpeechToText" and "Complete" or "FileComplete"))
          G[field] = function(json) heard[#heard + 1] = name .. " " .. json end
        end
        polling = false
        function Update() if polling then G.Update() end end
        function Start() end
        """;

    private readonly TestServer _server = new();
    private readonly TestWorld _game;
    private readonly float[] _voice = TestMedia.DecodeMono(TestMedia.Sweep(seconds: 3), IRecordingDevice.Rate);

    public VoiceMessageTests()
    {
        // The server has to exist before the world, because the world's content settings are
        // parsed from the ones the server hands out.
        _game = new TestWorld(options => options with { Settings = ContentSettings.Parse(_server.ClientSettings) });
        Directory.CreateDirectory(Path.GetDirectoryName(Note)!);
    }

    private static VoiceServiceSettings Settings => VoiceServiceSettings.Current;

    private string Note => _game.Folder["voice/note.ogg"];

    public void Dispose()
    {
        _game.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void A_recording_completes_in_the_poll_decodes_to_what_was_heard_uploads_and_plays_for_its_length()
    {
        Start(new TestMicrophone(_voice));
        // Init is called twice, and the repeated call must also answer 0.
        Assert.Equal(0L, Code($"""G.Init("{Settings.AppId}", "mira") return G.Init("{Settings.AppId}", "mira")"""));
        Assert.NotEmpty(Lua<byte[]>($"""return G.GenAuthBuffer("{Settings.AppId}", "lobby", "mira", "{Settings.Key}")"""));
        Assert.Equal(0L, Code($"""return G.StartRecording("{Note}")"""));
        WaitRealSeconds(2);
        Assert.Equal(0L, Code("return G.StopRecording()"));
        // The finished recording is held as one pending result; frames alone do not deliver it,
        // since polling is still off.
        _game.RunUntil(() => VoiceContext.Current.Pending == 1);
        Assert.Empty(Heard());

        Lua("G.Update()");
        Assert.Equal([$$"""Record {"code":0,"filePath":"{{Note}}"}"""], Heard());
        var decoded = TestMedia.DecodeMono(File.ReadAllBytes(Note), IRecordingDevice.Rate);
        // Two real seconds were recorded; the range leaves room for the time that starting and
        // stopping take.
        Assert.InRange(decoded.Length / (double)IRecordingDevice.Rate, 1.8, 2.4);
        Assert.True(
            TestMedia.BestCorrelation(decoded, _voice, IRecordingDevice.Rate) > 0.9, "The recording sounds like what the microphone heard.");

        // Polling is on from here, so the upload and play callbacks arrive without further calls
        // to G.Update.
        Lua($"""G.UploadRecordedFile("{Note}") polling = true""");
        _game.RunUntil(() => Heard().Length == 2);
        var upload = UploadAnswer().Match(Heard()[1]);
        Assert.True(upload.Success, Heard()[1]);
        // The file id in the answer is the key under which the server stored the bytes.
        Assert.Equal(File.ReadAllBytes(Note), _server.Ends.Voice.Files[upload.Groups[1].Value]);

        var length = SoundClip.FromFile(Note).Length;
        Assert.Equal(0L, Code($"""return G.PlayRecordedFile("{Note}")"""));
        // Stops 0.2 seconds before the end, when nothing may have been reported; the next 0.4
        // seconds run 0.2 past it.
        _game.RunFor(length - 0.2f);
        Assert.Equal(2, Heard().Length);
        _game.RunFor(0.4f);
        Assert.Equal($$"""Play {"code":0,"filePath":"{{Note}}"}""", Heard()[2]);
    }

    [Fact]
    public void A_buffer_made_with_another_key_is_refused_by_the_store()
    {
        Start();
        File.WriteAllBytes(Note, [1, 2, 3]);
        Lua($"""
            G.Init("{Settings.AppId}", "mira")
            G.GenAuthBuffer("{Settings.AppId}", "lobby", "mira", "not the key")
            G.UploadRecordedFile("{Note}")
            polling = true
            """);
        _game.RunUntil(() => Heard().Length == 1);

        Assert.Equal($$"""Upload {"code":11,"fileid":"","filePath":"{{Note}}"}""", Assert.Single(Heard()));
        Assert.Empty(_server.Ends.Voice.Files);
        Assert.DoesNotContain(_game.Logged, entry => entry.Message.Contains(Settings.Key, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_microphone_or_a_recogniser_the_calls_answer_with_their_codes()
    {
        Start();
        Lua($"""G.Init("{Settings.AppId}", "mira")""");

        Assert.Equal((long)VoiceResult.NoMicrophone, Code($"""return G.StartRecording("{Note}")"""));
        Assert.Equal((long)VoiceResult.Unsupported, Code($"""return G.StartRecordingWithStreamingRecognition("{Note}", "en-US")"""));
        // The call is accepted with 0, and the missing recogniser is reported through the callback
        // as code 12.
        Assert.Equal(0L, Code("""return G.SpeechToText("abc")"""));
        Lua("G.Update()");
        Assert.Equal(["""SpeechToText {"code":12,"filePath":"abc","result":""}"""], Heard());
        Assert.False(File.Exists(Note));
        // An application id that is not a number raises a script error instead of returning a
        // code.
        Assert.Throws<Miravel.Scripting.ScriptException>(() => Lua("""G.GenAuthBuffer("12a", "lobby", "mira", "key")"""));
    }

    [GeneratedRegex("""^Upload \{"code":0,"fileid":"([0-9a-f]+)","filePath":".+"\}$""")]
    private static partial Regex UploadAnswer();

    /// <summary>
    /// Runs frames until real time has passed, because the recording length is checked against real
    /// seconds and not game time.
    /// </summary>
    private void WaitRealSeconds(double seconds)
    {
        var watch = Stopwatch.StartNew();
        _game.RunUntil(() => watch.Elapsed.TotalSeconds >= seconds);
    }

    /// <summary>
    /// Provides the microphone before the shell starts. With none given the world is left as it is,
    /// which the test of the missing microphone relies on.
    /// </summary>
    private void Start(IRecordingDevice? microphone = null)
    {
        if (microphone is not null)
            _game.World.Provide(microphone);
        _game.Pack(ShellContent.With(LuaMain)).StartShell();
    }

    private object? Lua(string code) => _game.Lua<object?>(code);

    private long Code(string code) => Convert.ToInt64(Lua(code), System.Globalization.CultureInfo.InvariantCulture);

    private T Lua<T>(string code) => _game.Lua<T>(code);

    /// <summary>
    /// Reads the Lua table one entry at a time, from 1 to its length as Lua arrays are numbered; an
    /// empty table gives an empty array.
    /// </summary>
    private string[] Heard()
    {
        var count = Convert.ToInt32(Lua("return #heard"), System.Globalization.CultureInfo.InvariantCulture);
        return [.. Enumerable.Range(1, count).Select(i => (string)Lua($"return heard[{i}]")!)];
    }
}
