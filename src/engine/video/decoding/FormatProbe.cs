/*
 * Runs the locate callback and then the probe on a background thread, which ends by setting either
 * Found or Failure, so the owner polls IsDone before reading them.
 */
namespace Miravel.Engine;

/// <summary>Finds out the format of a video on a thread of its own.</summary>
internal sealed class FormatProbe : IDisposable
{
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _thread;

    public FormatProbe(Func<VideoInput> locate)
    {
        _thread = new Thread(() => Run(locate)) { Name = "Video probe", IsBackground = true };
        _thread.Start();
    }

    public bool IsDone => !_thread.IsAlive;

    public (VideoInput Input, VideoFormat Format)? Found { get; private set; }

    public string? Failure { get; private set; }

    public void Dispose()
    {
        // Cancelling kills a running ffprobe, which lets Join return early; the locate callback
        // gets no token, so Join waits for it to finish.
        _stop.Cancel();
        _thread.Join();
        _stop.Dispose();
    }

    private void Run(Func<VideoInput> locate)
    {
        try
        {
            var input = locate();
            Found = (input, VideoFormat.Probe(input, _stop.Token));
        }
        catch (Exception error)
        {
            Failure = error.Message;
        }
    }
}
