namespace Miravel.Engine;

/// <summary>
/// Commits to a recorder what one camera draws, with the overlay cameras stacked on it, scaled to the recorder's size.
/// The picture is read back without waiting and committed a frame or two later, stamped with the time it was drawn.
/// </summary>
public sealed class CameraInput : IDisposable
{
    private readonly IMediaRecorder _recorder;
    private readonly RealtimeClock _clock;
    private readonly Camera _camera;
    private readonly World _world = World.Current;
    private readonly PixelReader _reader;
    private readonly PixelsRead _commit;
    private readonly Action<Camera, RenderTarget> _onDrawn;
    private readonly Action _collect;
    private RenderTarget? _scaled;
    private int _toSkip;
    private bool _disposed;

    public CameraInput(IMediaRecorder recorder, RealtimeClock clock, Camera camera)
    {
        (_recorder, _clock, _camera) = (recorder, clock, camera);
        _reader = new PixelReader(recorder.Width, recorder.Height);
        _commit = (pixels, stamp) => _recorder.CommitFrame(pixels, stamp);
        _onDrawn = OnDrawn;
        RenderPipeline.Current.StackFinished += _onDrawn;
        _collect = Collect;
        _world.On(FramePhase.EndOfFrame, _collect);
    }

    /// <summary>Drawn frames to leave out after each one that is committed.</summary>
    public int FrameSkip { get; set; }

    /// <summary>Stops committing. Reads already started are dropped.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _recorder.EndPictures(_clock.Now);
        RenderPipeline.Current.StackFinished -= _onDrawn;
        _world.Off(FramePhase.EndOfFrame, _collect);
        _reader.Dispose();
        _scaled?.DestroyNow();
    }

    private void OnDrawn(Camera camera, RenderTarget output)
    {
        if (camera != _camera || _disposed)
            return;
        if (_toSkip > 0)
        {
            _toSkip--;
            return;
        }

        var stamp = _clock.Now;
        if (!_recorder.Wants(stamp))
            return;
        _scaled ??= new RenderTarget(_recorder.Width, _recorder.Height) { Name = "Recorded frame" };
        _scaled.CopyFrom(output, camera.PixelRect.Intersect(output.Area), _scaled.Area);
        if (_reader.TryStart(_scaled, stamp))
            _toSkip = FrameSkip;
    }

    private void Collect()
    {
        if (!_disposed)
            _reader.Collect(_commit);
    }
}
