/*
 * Passes pictures from the committing thread through a queue to one background thread, which alone
 * uses the encoder. FinishWriting ends the queue and returns at once; its task completes after the
 * writer has left its loop and closed the file. Dispose on an unfinished recording raises the
 * cancel flag, waits for the writer and deletes the file. Stamps do not affect timing, as each
 * frame gets the same delay.
 */
namespace Miravel.Engine;

/// <summary>Records an animated GIF: each committed picture becomes a frame that shows for the frame duration.</summary>
public sealed class GifRecorder : IMediaRecorder
{
    private const int QueuedFrames = 4;

    /// <summary>
    /// Rounded to whole hundredths: 1/30 of a second becomes 3, so thirty frames play in 0.9
    /// seconds.
    /// </summary>
    private readonly int _delay;
    private readonly FrameQueue _frames;
    private readonly Thread _writer;
    /// <summary>
    /// Code that awaits the result does not run inline on the writer thread.
    /// </summary>
    private readonly TaskCompletionSource<string> _finished = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly RecorderRegistry _registry;
    private volatile bool _cancelled;
    private bool _finishing;

    /// <param name="frameDuration">Seconds that each frame shows; GIF counts them in hundredths.</param>
    public GifRecorder(int width, int height, float frameDuration)
    {
        if (width is <= 0 or > ushort.MaxValue || height is <= 0 or > ushort.MaxValue)
            throw new ArgumentException($"A GIF cannot be {width} x {height}.");
        (Width, Height, _delay) = (width, height, (int)MathF.Round(frameDuration * 100));
        Path = RecordingFiles.NewPath("gif", ".gif");
        _frames = new FrameQueue(width * height * 4, QueuedFrames);
        _registry = RecorderRegistry.Current;
        _registry.Add(this);
        _writer = new Thread(Write) { IsBackground = true, Name = "GIF writer" };
        // Started last, because Write uses the path, queue and registry set above.
        _writer.Start();
    }

    public int Width { get; }

    public int Height { get; }

    public string Path { get; }

    public void CommitFrame(ReadOnlySpan<byte> pixels, double stamp)
    {
        if (!_finishing)
            _frames.TryAdd(pixels, stamp);
    }

    public void CommitSamples(ReadOnlySpan<Vector2> samples, double stamp)
    {
    }

    public Task<string> FinishWriting()
    {
        _finishing = true;
        _frames.End();
        return _finished.Task;
    }

    /// <summary>Stops writing and removes an unfinished file; a finished one stays.</summary>
    public void Dispose()
    {
        _registry.Remove(this);
        if (_finished.Task.IsCompleted || _cancelled)
            return;
        _cancelled = true;
        _frames.End();
        // The writer holds the file open until it ends, so the delete has to wait for it.
        _writer.Join();
        File.Delete(Path);
        _finished.TrySetCanceled();
    }

    private void Write()
    {
        try
        {
            var frame = new byte[_frames.FrameSize];
            // Leaving this block writes the closing byte and flushes the buffer, so the file is
            // complete before the task gives its path.
            using (var gif = new GifEncoder(new BufferedStream(File.Create(Path), 1 << 16), Width, Height))
            {
                while (!_cancelled && _frames.Take(ref frame, out _))
                    gif.AddFrame(frame, _delay);
            }

            _registry.Remove(this);
            _finished.TrySetResult(Path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            _finished.TrySetException(new IOException($"The GIF {Path} failed: {failure.Message}", failure));
        }
    }
}
