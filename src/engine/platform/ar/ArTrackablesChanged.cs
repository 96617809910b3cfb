namespace Miravel.Engine;

/// <summary>What a manager found, saw change and lost in one frame. The lists are reused: copy what you keep.</summary>
public sealed class ArTrackablesChanged<T> where T : ArTrackable
{
    internal ArTrackablesChanged()
    {
    }

    public List<T> Added { get; } = [];

    public List<T> Updated { get; } = [];

    /// <summary>These are destroyed once the event is over.</summary>
    public List<T> Removed { get; } = [];

    internal bool IsEmpty => Added.Count + Updated.Count + Removed.Count == 0;

    internal void Clear()
    {
        Added.Clear();
        Updated.Clear();
        Removed.Clear();
    }
}
