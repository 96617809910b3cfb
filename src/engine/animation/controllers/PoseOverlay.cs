using System.Runtime.InteropServices;

namespace Miravel.Engine;

/// <summary>
/// Clips that something else, such as a timeline track, lays over an animator's controller. They stay until they are
/// cleared, and cover the controller's pose by the sum of their weights.
/// </summary>
public sealed class PoseOverlay : IDisposable
{
    private readonly List<ClipSample> _samples = [];
    private readonly List<PoseOverlay> _stack;
    private readonly ClipEvents _events;

    internal PoseOverlay(List<PoseOverlay> stack, ClipEvents events) => (_stack, _events) = (stack, events);

    public void Clear() => _samples.Clear();

    /// <param name="time">Seconds into the clip; beyond its end a looping clip wraps and any other holds.</param>
    public void Add(MotionClip clip, double time, float weight) =>
        _samples.Add(new ClipSample(clip, clip.Wrap(time, clip.Loop), weight));

    /// <summary>Has the animator send the clip's events between two times along with its next pose.</summary>
    /// <param name="fresh">The clip has just begun at <paramref name="from"/>, so an event right there counts too.</param>
    public void PassEvents(MotionClip clip, double from, double to, bool fresh) =>
        _events.Collect(clip, clip.Loop, from, to, fresh);

    /// <summary>Takes the overlay off its animator. Values that the controller does not animate keep their last pose.</summary>
    public void Dispose() => _stack.Remove(this);

    internal void Blend(PoseBlender blender) => blender.Layer(CollectionsMarshal.AsSpan(_samples), 1, Afterwards.Keep);
}
