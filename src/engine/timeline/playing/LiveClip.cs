namespace Miravel.Engine;

/// <summary>A clip within one graph, as it stands in the present evaluation.</summary>
public sealed class LiveClip
{
    internal LiveClip(TimedClip source, ClipBehaviour? behaviour) => (Source, Behaviour) = (source, behaviour);

    public TimedClip Source { get; }

    public ClipBehaviour? Behaviour { get; }

    /// <summary>Above 0 from the clip's start until just before its end, and 0 elsewhere or while muted.</summary>
    public float Weight { get; private set; }

    /// <summary>Seconds since the clip's start.</summary>
    public double Time { get; private set; }

    /// <summary>It has weight, and had none in the evaluation before.</summary>
    public bool JustEntered { get; private set; }

    internal double PreviousTime { get; private set; }

    /// <summary>Its behaviour has run since it was last told that the clip stopped.</summary>
    internal bool IsPlaying { get; set; }

    internal void MoveTo(double timelineTime, bool muted)
    {
        var weight = muted ? 0 : Source.WeightAt(timelineTime);
        JustEntered = weight > 0 && Weight == 0;
        (Weight, PreviousTime, Time) = (weight, Time, timelineTime - Source.Start);
    }
}
