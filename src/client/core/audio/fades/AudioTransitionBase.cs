namespace Miravel.Core;

/// <summary>A way of changing from one piece of music to the next.</summary>
public abstract class AudioTransitionBase
{
    public AudioUnitBase? m_oldMusic;
    public AudioUnitBase? m_newMusic;

    /// <summary>The new music has reached its volume.</summary>
    public bool m_complete { get; protected set; }

    public abstract void Do(AudioUnitBase? oldMusic, AudioUnitBase? newMusic, float volume, int fadeId);

    /// <summary>Ends the change and both pieces.</summary>
    public abstract void Release();

    /// <summary>Ends the old music and whatever has not begun yet. The new music is left to its next change.</summary>
    public abstract void Stop();
}
