namespace Miravel.Engine;

/// <summary>
/// The voice-message service of one world: its push-to-talk controller, and the poll through which every completion reaches
/// its handlers. Nothing is delivered between polls, so handlers always run on the main thread, at a moment the game chose.
/// </summary>
public sealed class VoiceContext : IDisposable
{
    private readonly Queue<Action> _completions = new();

    public VoiceContext() => PushToTalk = new PushToTalk(this);

    public static VoiceContext Current => World.Current.Service<VoiceContext>();

    public PushToTalk PushToTalk { get; }

    public bool IsInitialized => AppId.Length > 0;

    public string AppId { get; private set; } = "";

    public string UserId { get; private set; } = "";

    /// <summary>Completions that wait for the next poll.</summary>
    public int Pending => _completions.Count;

    /// <summary>While paused, recording hears nothing and playback stands still.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>A second call starts over with the new ids; what was under way goes on.</summary>
    public VoiceResult Init(string appId, string userId)
    {
        if (string.IsNullOrEmpty(appId) || string.IsNullOrEmpty(userId))
            return VoiceResult.InvalidArgument;
        (AppId, UserId) = (appId, userId);
        return VoiceResult.Success;
    }

    public VoiceResult Pause() => SetPaused(true);

    public VoiceResult Resume() => SetPaused(false);

    /// <summary>Delivers the completions that are due, in the order in which they came about.</summary>
    public void Poll()
    {
        PushToTalk.Advance();
        for (var left = _completions.Count; left > 0 && _completions.TryDequeue(out var completion); left--)
            Guarded.Run(completion);
    }

    void IDisposable.Dispose() => PushToTalk.Dispose();

    internal void Complete(Action completion) => _completions.Enqueue(completion);

    private VoiceResult SetPaused(bool paused)
    {
        if (!IsInitialized)
            return VoiceResult.NotInitialized;
        IsPaused = paused;
        PushToTalk.OnPaused(paused);
        return VoiceResult.Success;
    }
}
