using System.Text.Json;

namespace Miravel.Engine;

/// <summary>
/// Records voice messages into Ogg Vorbis files, uploads them to the voice-message store, fetches them again and plays them.
/// Each operation answers at once with a <see cref="VoiceResult"/>; what takes time completes through an event in a later poll.
/// </summary>
/// <remarks>There is no speech recogniser here: speech to text completes "unsupported", with an empty text.</remarks>
public sealed class PushToTalk : IDisposable
{
    /// <summary>Less than this is a slip of the finger, not a message.</summary>
    private const double ShortestSeconds = 0.1;

    private readonly VoiceContext _context;
    private readonly List<(WebCall Call, Action<WebCall> Done)> _calls = [];
    private byte[] _authBuffer = [];
    private IRecordingDevice? _device;
    private VoiceEncoder? _encoder;
    private SoundSource? _player;
    private string? _playing;

    internal PushToTalk(VoiceContext context) => _context = context;

    /// <summary>(code, file path).</summary>
    public event Action<int, string>? RecordFileCompleted;

    /// <summary>(code, file path, file id).</summary>
    public event Action<int, string, string>? UploadFileCompleted;

    /// <summary>(code, file path, file id).</summary>
    public event Action<int, string, string>? DownloadFileCompleted;

    /// <summary>(code, file path, file id, audit result).</summary>
    public event Action<int, string, string, string>? DownloadFileAuditCompleted;

    /// <summary>(code, file path).</summary>
    public event Action<int, string>? PlayFileCompleted;

    /// <summary>(code, file id, text).</summary>
    public event Action<int, string, string>? SpeechToTextCompleted;

    /// <summary>(code, file id, text, audit result).</summary>
    public event Action<int, string, string, string>? SpeechToTextAuditCompleted;

    public bool IsRecording => _encoder is not null;

    public bool IsPlaying => _playing is not null;

    /// <summary>The mixer group that playback goes through; none sends it straight to the output.</summary>
    public SoundGroup? PlaybackGroup { get; set; }

    /// <summary>Keeps the buffer that uploads and downloads present to the store.</summary>
    public VoiceResult ApplyAuthBuffer(byte[]? buffer)
    {
        if (buffer is not { Length: > 0 })
            return VoiceResult.InvalidArgument;
        _authBuffer = [.. buffer];
        return VoiceResult.Success;
    }

    public VoiceResult StartRecording(string filePath)
    {
        if (Refusal(filePath) is { } refusal)
            return refusal;
        if (IsRecording)
            return VoiceResult.Busy;
        if (World.Current.Find<IRecordingDevice>() is not { } device)
            return VoiceResult.NoMicrophone;

        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
        if (VoiceEncoder.Start(filePath) is not { } encoder)
            return VoiceResult.EncoderFailed;
        encoder.Muted = _context.IsPaused;
        if (!device.TryStart(encoder.Take))
        {
            encoder.Abandon();
            return VoiceResult.NoMicrophone;
        }

        (_device, _encoder) = (device, encoder);
        return VoiceResult.Success;
    }

    /// <summary>Recognition needs a recogniser, which the phone lacks: refused at once, and nothing is recorded.</summary>
    public VoiceResult StartRecordingWithStreamingRecognition(string filePath, string language) =>
        Refusal(filePath) ?? VoiceResult.Unsupported;

    /// <summary>Ends the recording; <see cref="RecordFileCompleted"/> follows once the file is whole.</summary>
    public VoiceResult StopRecording()
    {
        if (TakeRecording() is not { } encoder)
            return VoiceResult.NotRecording;

        var seconds = encoder.SampleCount / (double)IRecordingDevice.Rate;
        var finishing = encoder.FinishAsync();
        _ = FinishAsync();
        return VoiceResult.Success;

        async Task FinishAsync()
        {
            var whole = await finishing;
            var code = !whole ? VoiceResult.EncoderFailed : seconds < ShortestSeconds ? VoiceResult.TooShort : VoiceResult.Success;
            if (code != VoiceResult.Success)
                File.Delete(encoder.Path);
            _context.Complete(() => RecordFileCompleted?.Invoke((int)code, encoder.Path));
        }
    }

    /// <summary>Ends the recording and throws it away, with no completion.</summary>
    public VoiceResult CancelRecording()
    {
        if (TakeRecording() is not { } encoder)
            return VoiceResult.NotRecording;
        encoder.Abandon();
        return VoiceResult.Success;
    }

    /// <summary>Sends the file to the store; <see cref="UploadFileCompleted"/> carries the id that the store gave it.</summary>
    public VoiceResult UploadRecordedFile(string filePath)
    {
        if ((Refusal(filePath) ?? Unauthenticated()) is { } refusal)
            return refusal;
        if (!File.Exists(filePath))
            return VoiceResult.FileNotFound;

        Send(WebCall.Post(Store("upload"), File.ReadAllBytes(filePath), "audio/ogg"), call =>
        {
            var (code, id) = (Outcome(call), "");
            if (code == VoiceResult.Success && !TryReadFileId(call.Text, out id))
                code = VoiceResult.NetworkError;
            UploadFileCompleted?.Invoke((int)code, filePath, id);
        });
        return VoiceResult.Success;
    }

    /// <summary>Fetches a file from the store; with <paramref name="audit"/>, completes through the audit event.</summary>
    /// <remarks>The store runs no content audit, so the audit result is always empty.</remarks>
    public VoiceResult DownloadRecordedFile(string fileId, string filePath, bool audit = false)
    {
        if (string.IsNullOrEmpty(fileId) || fileId.Contains('/', StringComparison.Ordinal))
            return VoiceResult.InvalidArgument;
        if ((Refusal(filePath) ?? Unauthenticated()) is { } refusal)
            return refusal;

        Send(WebCall.Get(Store(Uri.EscapeDataString(fileId))), call =>
        {
            var code = Outcome(call);
            if (code == VoiceResult.Success)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
                File.WriteAllBytes(filePath, call.Bytes);
            }

            if (audit)
                DownloadFileAuditCompleted?.Invoke((int)code, filePath, fileId, "");
            else
                DownloadFileCompleted?.Invoke((int)code, filePath, fileId);
        });
        return VoiceResult.Success;
    }

    /// <summary>Plays a recording through the mix; <see cref="PlayFileCompleted"/> follows when it has played out.</summary>
    public VoiceResult PlayRecordedFile(string filePath)
    {
        if (Refusal(filePath) is { } refusal)
            return refusal;
        if (IsPlaying)
            return VoiceResult.Busy;
        if (!File.Exists(filePath))
            return VoiceResult.FileNotFound;

        SoundClip clip;
        try
        {
            clip = SoundClip.FromFile(filePath);
        }
        catch (InvalidDataException)
        {
            return VoiceResult.CannotPlay;
        }

        var player = Player();
        (player.Clip, player.Group, _playing) = (clip, PlaybackGroup.IfAlive(), filePath);
        player.Play();
        if (_context.IsPaused)
            player.Pause();
        return VoiceResult.Success;
    }

    /// <summary>Stops what plays; its completion then carries the code 0 all the same, as it ended.</summary>
    public VoiceResult StopPlayFile()
    {
        if (!IsPlaying)
            return VoiceResult.Success;
        _player!.Stop();
        return VoiceResult.Success;
    }

    public VoiceResult SpeechToText(string fileId, bool audit = false)
    {
        if (!_context.IsInitialized)
            return VoiceResult.NotInitialized;
        if (audit)
            _context.Complete(() => SpeechToTextAuditCompleted?.Invoke((int)VoiceResult.Unsupported, fileId, "", ""));
        else
            _context.Complete(() => SpeechToTextCompleted?.Invoke((int)VoiceResult.Unsupported, fileId, ""));
        return VoiceResult.Success;
    }

    public void Dispose()
    {
        TakeRecording()?.Abandon();
        foreach (var (call, _) in _calls)
            call.Dispose();
        _calls.Clear();
    }

    internal void OnPaused(bool paused)
    {
        _encoder?.Muted = paused;
        if (IsPlaying && paused)
            _player!.Pause();
        else if (IsPlaying)
            _player!.Play();
    }

    /// <summary>Turns what has finished into completions; allocates nothing while nothing has.</summary>
    internal void Advance()
    {
        for (var i = _calls.Count - 1; i >= 0; i--)
        {
            if (_calls[i].Call.IsDone)
                Answered(i);
        }

        if (_playing is not null && (!_player.IsAlive() || _player.IsIdle))
            PlayedOut();
    }

    private void Answered(int index)
    {
        var (call, done) = _calls[index];
        _calls.RemoveAt(index);
        _context.Complete(() =>
        {
            using (call)
                done(call);
        });
    }

    // Apart from Advance, whose every call would otherwise make the closure that captures the path.
    private void PlayedOut()
    {
        var path = _playing!;
        _playing = null;
        _context.Complete(() => PlayFileCompleted?.Invoke((int)VoiceResult.Success, path));
    }

    private static bool TryReadFileId(string answer, out string id)
    {
        id = "";
        try
        {
            using var json = JsonDocument.Parse(answer);
            if (json.RootElement.TryGetProperty("fileid", out var value) && value.GetString() is { Length: > 0 } text)
                id = text;
        }
        catch (JsonException)
        {
            return false;
        }

        return id.Length > 0;
    }

    private static VoiceResult Outcome(WebCall call) => call switch
    {
        { IsNetworkError: true } => VoiceResult.NetworkError,
        { Status: 401 or 403 } => VoiceResult.Refused,
        { Status: 404 } => VoiceResult.FileNotFound,
        { Error: not null } => VoiceResult.NetworkError,
        _ => VoiceResult.Success,
    };

    private VoiceResult? Refusal(string filePath) =>
        !_context.IsInitialized ? VoiceResult.NotInitialized : string.IsNullOrEmpty(filePath) ? VoiceResult.InvalidArgument : null;

    private VoiceResult? Unauthenticated() => _authBuffer.Length == 0 ? VoiceResult.NotAuthenticated : null;

    private string Store(string path) => $"{VoiceServiceSettings.Current.Url.TrimEnd('/')}/{path}";

    private void Send(WebCall call, Action<WebCall> done)
    {
        call.Headers["X-Voice-Auth"] = Convert.ToBase64String(_authBuffer);
        call.Timeout = TimeSpan.FromSeconds(30);
        _calls.Add((call.Send(), done));
    }

    private VoiceEncoder? TakeRecording()
    {
        var encoder = _encoder;
        _device?.Stop();
        (_device, _encoder) = (null, null);
        return encoder;
    }

    private SoundSource Player()
    {
        if (_player.IsAlive())
            return _player;

        var owner = new SceneObject("Voice message playback");
        owner.KeepAcrossScenes();
        _player = owner.Add<SoundSource>();
        _player.PlayOnWake = false;
        return _player;
    }
}
