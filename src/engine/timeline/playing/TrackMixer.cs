namespace Miravel.Engine;

/// <summary>What a track does in one graph, seeing all its clips at once.</summary>
public abstract class TrackMixer
{
    /// <summary>Runs in every evaluation, after the behaviours of the track's clips.</summary>
    /// <param name="clips">In authored order.</param>
    protected internal abstract void Mix(ReadOnlySpan<LiveClip> clips);

    /// <summary>Runs when the graph is built, and in the next evaluation after each <see cref="Director.Bind"/>.</summary>
    protected internal virtual void OnBound(EngineObject? target)
    {
    }
}
