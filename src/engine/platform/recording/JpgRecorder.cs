namespace Miravel.Engine;

/// <summary>
/// Writes each committed picture as a JPEG to one path, on a worker, one write after another. Each write goes to a file
/// beside the target and is then renamed, so the file always holds a whole picture: the last one written.
/// </summary>
public sealed class JpgRecorder : IMediaRecorder
{
    private readonly int _quality;
    private readonly RecorderRegistry _registry;
    private readonly Lock _gate = new();
    private Task _writes = Task.CompletedTask;
    private int _committed, _running;
    private volatile bool _failed, _cancelled;

    /// <param name="quality">1 to 100; other values are clamped.</param>
    public JpgRecorder(int width, int height, int quality)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentException($"A JPEG cannot be {width} x {height}.");
        (Width, Height, _quality) = (width, height, Math.Clamp(quality, 1, 100));
        Path = RecordingFiles.NewPath("jpg", ".jpg");
        _registry = RecorderRegistry.Current;
        _registry.Add(this);
    }

    public int Width { get; }

    public int Height { get; }

    public string Path { get; }

    /// <summary>1 before any picture was committed; 2 while a write runs, or after one failed; 0 when all are written.</summary>
    public int WriteState
    {
        get
        {
            lock (_gate)
                return _committed == 0 ? 1 : _running > 0 || _failed || _cancelled ? 2 : 0;
        }
    }

    /// <summary>Whether a write failed; the file then holds the last picture that was written whole, if any.</summary>
    public bool HasFailed => _failed;

    public void CommitFrame(ReadOnlySpan<byte> pixels, double stamp)
    {
        if (_cancelled)
            return;
        var copy = pixels[..(Width * Height * 4)].ToArray();
        lock (_gate)
        {
            _committed++;
            _running++;
            _writes = _writes.ContinueWith(_ => Write(copy), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    public void CommitSamples(ReadOnlySpan<Vector2> samples, double stamp)
    {
    }

    /// <summary>Waits for every write; fails when one did, or when nothing was committed.</summary>
    public async Task<string> FinishWriting()
    {
        Task writes;
        lock (_gate)
            writes = _writes;
        await writes.ConfigureAwait(false);
        _registry.Remove(this);
        if (_failed)
            throw new IOException($"A picture could not be written to {Path}.");
        return _committed > 0 ? Path : throw new IOException("No picture was recorded.");
    }

    public void Dispose()
    {
        _cancelled = true;
        _registry.Remove(this);
    }

    private void Write(byte[] rows)
    {
        try
        {
            if (!_cancelled)
                AtomicFile.Write(Path, PictureFile.EncodeJpeg(rows, Width, Height, _quality));
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            Log.Error($"A recorded picture could not be written to {Path}: {failure.Message}");
        }
        finally
        {
            lock (_gate)
                _running--;
        }
    }
}
