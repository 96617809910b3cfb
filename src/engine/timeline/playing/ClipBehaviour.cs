namespace Miravel.Engine;

/// <summary>What a clip does, and remembers, in one graph. A clip may keep one as the template of its live ones.</summary>
[SavedRecord]
public abstract class ClipBehaviour
{
    /// <summary>Runs whenever the clip gains weight, before <see cref="OnFrame"/>.</summary>
    public virtual void OnEnter()
    {
    }

    /// <summary>Runs in every evaluation in which the clip has weight.</summary>
    /// <param name="time">Seconds since the clip's start.</param>
    public virtual void OnFrame(double time)
    {
    }

    /// <summary>
    /// Runs once when the clip stops playing after it had weight: its weight falls to 0, the director pauses or stops,
    /// or the graph is destroyed.
    /// </summary>
    public virtual void OnExit()
    {
    }

    /// <summary>A shallow copy: the records that this one holds are shared with it.</summary>
    public ClipBehaviour Copy() => (ClipBehaviour)MemberwiseClone();
}
