using System.Globalization;
using System.Runtime.InteropServices;

namespace Miravel.Engine;

/// <summary>
/// Records H.264 video, with AAC sound when an <see cref="AudioInput"/> feeds it, through an ffmpeg child. Pictures are
/// placed by their stamps on the frame grid, repeating the last one over gaps and up to the end of the pictures, so that
/// the video lasts as long as the recording did however fast the game drew.
/// </summary>
public sealed partial class Mp4Recorder : IMediaRecorder
{
    private const int QueuedFrames = 8;
    private const int EncoderThreads = 4;

    private readonly float _frameRate;
    private readonly int _videoBitRate, _keyframeInterval, _audioBitRate;
    private readonly FrameQueue _frames;
    private readonly TaskCompletionSource<string> _finished = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Thread _videoWriter;
    private readonly RecorderRegistry _registry;
    private SampleQueue? _samples;
    private Thread? _soundWriter;
    private EncoderProcess? _encoder;
    private string? _soundPipe;
    private long _lastSlot = -1;
    private long _endSlot;
    private volatile bool _cancelled;
    private bool _finishing;

    /// <param name="keyframeInterval">Seconds between key frames.</param>
    /// <exception cref="ArgumentException">A side is odd, which H.264 in 4:2:0 cannot hold, or the sound is not the mix's.</exception>
    public Mp4Recorder(
        int width, int height, float frameRate, int sampleRate, int channelCount, int videoBitRate, int keyframeInterval,
        int audioBitRate)
    {
        if (width <= 0 || height <= 0 || width % 2 != 0 || height % 2 != 0)
            throw new ArgumentException($"An MP4 needs an even width and height, not {width} x {height}.");
        if (sampleRate != SoundSystem.Rate || channelCount != 2)
            throw new ArgumentException($"The mix is {SoundSystem.Rate} Hz stereo, not {sampleRate} Hz on {channelCount} channels.");
        if (frameRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(frameRate), "The frame rate must be above zero.");
        (Width, Height, _frameRate) = (width, height, frameRate);
        (_videoBitRate, _keyframeInterval, _audioBitRate) = (videoBitRate, Math.Max(keyframeInterval, 1), audioBitRate);
        Path = RecordingFiles.NewPath("movie", ".mp4");
        _frames = new FrameQueue(width * height * 4, QueuedFrames);
        _registry = RecorderRegistry.Current;
        _registry.Add(this);
        _videoWriter = new Thread(WriteVideo) { IsBackground = true, Name = "MP4 video" };
        _videoWriter.Start();
    }

    public int Width { get; }

    public int Height { get; }

    public string Path { get; }

    /// <summary>The ffmpeg child's process id, once the first picture has started it.</summary>
    public int? EncoderId => _encoder?.Id;

    public bool Wants(double stamp) => Slot(stamp) > _lastSlot;

    public void CommitFrame(ReadOnlySpan<byte> pixels, double stamp)
    {
        if (_finishing || !Wants(stamp))
            return;
        _lastSlot = Slot(stamp);
        _frames.TryAdd(pixels, stamp);
    }

    public void CommitSamples(ReadOnlySpan<Vector2> samples, double stamp) => _samples?.Add(samples);

    public void EndPictures(double stamp)
    {
        if (!_finishing)
            Interlocked.Exchange(ref _endSlot, Slot(stamp));
    }

    public Task<string> FinishWriting()
    {
        if (!_finishing)
        {
            _finishing = true;
            _frames.End();
            _samples?.End();
        }

        return _finished.Task;
    }

    /// <summary>Stops the encoder without finishing, and removes the unfinished file.</summary>
    public void Dispose()
    {
        if (_cancelled)
            return;
        _registry.Remove(this);
        if (_finished.Task.IsCompleted)
            return;
        _cancelled = true;
        _frames.End();
        _samples?.End();
        _encoder?.Dispose();
        _videoWriter.Join();
        File.Delete(Path);
        _finished.TrySetCanceled();
    }

    /// <summary>Gives the file a sound track; too late once the first picture has started the encoder.</summary>
    public void ExpectSound() => _samples ??= new SampleQueue(SoundSystem.Rate * 4);

    private long Slot(double stamp) => (long)Math.Round(stamp * _frameRate);

    private void WriteVideo()
    {
        var (held, spare) = (new byte[_frames.FrameSize], new byte[_frames.FrameSize]);
        var (written, lastStamp, any) = (0L, 0.0, false);
        try
        {
            while (_frames.Take(ref spare, out var stamp))
            {
                if (!any)
                    Start();
                for (var slot = Slot(stamp); any && written < slot; written++)
                    WriteUpright(held);
                (held, spare, lastStamp, any) = (spare, held, stamp, true);
            }

            if (_cancelled)
                return;
            if (!any)
                throw new IOException("No picture was recorded.");
            var end = Math.Max(Math.Max(written + 1, Slot(lastStamp) + 1), Interlocked.Read(ref _endSlot));
            for (; written < end; written++)
                WriteUpright(held);
            _encoder!.Input.Dispose();
            _soundWriter?.Join();
            var exit = _encoder.WaitForExit();
            if (exit != 0)
                throw new IOException($"ffmpeg ended with {exit}: {_encoder.Complaint}");
            _registry.Remove(this);
            _finished.TrySetResult(Path);
        }
        catch (Exception failure) when (failure is IOException or ObjectDisposedException)
        {
            if (!_cancelled)
                _finished.TrySetException(new IOException($"The recording {Path} failed: {failure.Message}", failure));
        }
        finally
        {
            _encoder?.Dispose();
            ReleaseSoundWriter();
            if (_soundPipe is not null)
                File.Delete(_soundPipe);
        }
    }

    private void Start()
    {
        var sound = _samples is not null;
        if (sound)
        {
            _soundPipe = $"{System.IO.Path.GetTempPath()}miravel-sound-{Environment.ProcessId}-{Guid.NewGuid():N}";
            if (MakeFifo(_soundPipe, 0b110_000_000) != 0)
                throw new IOException($"The sound pipe {_soundPipe} could not be made (error {Marshal.GetLastPInvokeError()}).");
        }

        _encoder = new EncoderProcess(Arguments(sound));
        if (sound)
        {
            _soundWriter = new Thread(WriteSound) { IsBackground = true, Name = "MP4 sound" };
            _soundWriter.Start();
        }
    }

    private string[] Arguments(bool sound)
    {
        var rate = _frameRate.ToString(CultureInfo.InvariantCulture);
        string[] video = ["-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{Width}x{Height}", "-framerate", rate, "-i", "pipe:0"];
        string[] audioIn = sound ? ["-f", "f32le", "-ar", $"{SoundSystem.Rate}", "-ac", "2", "-i", _soundPipe!] : [];
        string[] audioOut = sound ? ["-map", "1:a", "-c:a", "aac", "-b:a", $"{_audioBitRate}"] : [];
        return
        [
            "-y", .. video, .. audioIn, "-map", "0:v", "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p",
            "-b:v", $"{_videoBitRate}", "-g", $"{(int)Math.Round(_keyframeInterval * _frameRate)}",
            "-threads", $"{EncoderThreads}", .. audioOut, "-movflags", "+faststart", Path,
        ];
    }

    private void WriteUpright(byte[] picture)
    {
        var row = Width * 4;
        for (var y = Height - 1; y >= 0; y--)
            _encoder!.Input.Write(picture, y * row, row);
    }

    private void WriteSound()
    {
        var buffer = new byte[8192];
        try
        {
            // The open waits until the encoder opens its end, which it does as it starts. The pipe is this one writer's:
            // should the program be killed, the encoder reads the end of the sound, and should the encoder end, a write fails.
            using var pipe = new FileStream(_soundPipe!, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 0);
            for (int taken; (taken = _samples!.Take(buffer)) > 0 && !_cancelled;)
                pipe.Write(buffer, 0, taken);
        }
        catch (IOException)
        {
            // The encoder went away; the video side reports why.
        }
    }

    /// <summary>Once the encoder has gone, lets a sound writer that still waits for it to open the pipe go on, and fail.</summary>
    private void ReleaseSoundWriter()
    {
        if (_soundWriter is not { IsAlive: true })
            return;
        var reader = OpenFile(_soundPipe!, OpenReadOnly | OpenNonBlocking);
        if (reader >= 0)
            CloseFile(reader);
        _soundWriter.Join();
    }

    private const int OpenReadOnly = 0, OpenNonBlocking = 0x800;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int OpenFile(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int CloseFile(int descriptor);

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int MakeFifo(string path, uint mode);
}
