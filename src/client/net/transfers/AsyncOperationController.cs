namespace Miravel.Net;

/// <summary>A handle on one queued transfer.</summary>
public sealed class AsyncOperationController(IWebNetTask? task = null)
{
    public IWebNetTask? netTask { get; set; } = task;

    public void Stop() => netTask?.Stop();

    public bool IsComplete() => netTask?.IsComplete ?? true;
}
