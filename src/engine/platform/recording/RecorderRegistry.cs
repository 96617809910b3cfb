namespace Miravel.Engine;

/// <summary>The world's recorders that are still writing; the world's end disposes them, which ends their encoders.</summary>
internal sealed class RecorderRegistry : IDisposable
{
    private readonly Lock _gate = new();
    private readonly List<IMediaRecorder> _live = [];

    public static RecorderRegistry Current => World.Current.Service<RecorderRegistry>();

    public void Add(IMediaRecorder recorder)
    {
        lock (_gate)
            _live.Add(recorder);
    }

    public void Remove(IMediaRecorder recorder)
    {
        lock (_gate)
            _live.Remove(recorder);
    }

    public void Dispose()
    {
        IMediaRecorder[] live;
        lock (_gate)
            live = [.. _live];
        foreach (var recorder in live)
            recorder.Dispose();
    }
}
