using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Miravel.Engine;

/// <summary>
/// Turns what the microphone hears into an Ogg Vorbis file. The device's thread only copies samples into a ring; a worker of
/// our own feeds them to an <c>ffmpeg</c> child, so that neither the device nor the main thread waits for the encoder.
/// </summary>
internal sealed class VoiceEncoder
{
    private const int RingSize = 1 << 16;

    private readonly float[] _ring = new float[RingSize];
    private readonly AutoResetEvent _arrived = new(false);
    private readonly Process _ffmpeg;
    private readonly Thread _worker;
    private long _written;
    private long _read;
    private volatile bool _finishing;
    private volatile bool _muted;

    private VoiceEncoder(Process ffmpeg, string path)
    {
        (_ffmpeg, Path) = (ffmpeg, path);
        _worker = new Thread(Pump) { IsBackground = true, Name = "Voice encoder" };
        _worker.Start();
    }

    public string Path { get; }

    /// <summary>Samples taken so far, including those still in the ring.</summary>
    public long SampleCount => Interlocked.Read(ref _written);

    /// <summary>While muted, what the microphone hears is dropped.</summary>
    public bool Muted { get => _muted; set => _muted = value; }

    /// <summary>Null when <c>ffmpeg</c> cannot be started.</summary>
    public static VoiceEncoder? Start(string path)
    {
        var start = new ProcessStartInfo("ffmpeg")
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string[] arguments =
        [
            "-v", "error", "-nostdin", "-y", "-f", "f32le", "-ar", $"{IRecordingDevice.Rate}", "-ac", "1", "-i", "pipe:0",
            "-c:a", "libvorbis", "-q:a", "4", "-f", "ogg", path,
        ];
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        try
        {
            var process = Process.Start(start);
            if (process is null)
                return null;
            process.ErrorDataReceived += static (_, line) =>
            {
                if (!string.IsNullOrEmpty(line.Data))
                    Log.Warning($"The voice encoder: {line.Data}");
            };
            process.BeginErrorReadLine();
            return new VoiceEncoder(process, path);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>On the device's thread: copies, and drops what the ring cannot hold rather than wait.</summary>
    public void Take(ReadOnlySpan<float> samples)
    {
        if (_muted || _finishing)
            return;

        var written = Interlocked.Read(ref _written);
        var room = RingSize - (int)(written - Interlocked.Read(ref _read));
        var count = Math.Min(samples.Length, room);
        for (var i = 0; i < count; i++)
            _ring[(written + i) & (RingSize - 1)] = samples[i];
        Interlocked.Exchange(ref _written, written + count);
        _arrived.Set();
    }

    /// <summary>Ends the file and waits for the encoder on a worker.</summary>
    /// <returns>True when the encoder wrote the whole file.</returns>
    public Task<bool> FinishAsync() => Task.Run(() =>
    {
        _finishing = true;
        _arrived.Set();
        _worker.Join();
        var finished = _ffmpeg.WaitForExit(TimeSpan.FromSeconds(10)) && _ffmpeg.ExitCode == 0;
        Close();
        return finished;
    });

    /// <summary>Stops at once and throws the file away.</summary>
    public void Abandon()
    {
        _finishing = true;
        _arrived.Set();
        _worker.Join();
        if (!_ffmpeg.HasExited)
            _ffmpeg.Kill();
        _ffmpeg.WaitForExit();
        Close();
        File.Delete(Path);
    }

    private void Pump()
    {
        var input = _ffmpeg.StandardInput.BaseStream;
        try
        {
            while (true)
            {
                var finishing = _finishing;
                var (read, written) = (Interlocked.Read(ref _read), Interlocked.Read(ref _written));
                while (read < written)
                {
                    var start = (int)(read & (RingSize - 1));
                    var count = (int)Math.Min(written - read, RingSize - start);
                    input.Write(MemoryMarshal.AsBytes(_ring.AsSpan(start, count)));
                    read += count;
                    Interlocked.Exchange(ref _read, read);
                }

                if (finishing)
                    break;
                _arrived.WaitOne(TimeSpan.FromMilliseconds(100));
            }

            input.Flush();
        }
        catch (IOException)
        {
            // The encoder went away; the file's check at the end says so.
        }
        finally
        {
            try
            {
                input.Close();
            }
            catch (IOException)
            {
                // As above.
            }
        }
    }

    private void Close()
    {
        _ffmpeg.Dispose();
        _arrived.Dispose();
    }
}
