namespace Miravel.Engine;

/// <summary>A named stretch of a track. Derived classes add what happens in it. Times are seconds.</summary>
[SavedRecord]
public abstract class TimedClip
{
    public string Name = "";

    /// <summary>A file may leave it out: the clip then follows the one written before it.</summary>
    public double Start = double.NaN;

    /// <summary>A file may leave it out for the <see cref="NaturalDuration"/>.</summary>
    public double Duration = double.NaN;

    /// <summary>The time in which the weight rises from the start, and in which it falls to the end.</summary>
    public double BlendIn, BlendOut;

    /// <summary>Rounded, so that a clip of 0.2 from 0.1 does not overlap one that starts at 0.3.</summary>
    public double End => Math.Round(Start + Duration, 9);

    protected virtual double NaturalDuration => 1;

    internal float WeightAt(double time)
    {
        if (time < Start || time >= End)
            return 0;

        var rise = BlendIn > 0 ? (time - Start) / BlendIn : 1;
        var fall = BlendOut > 0 ? (End - time) / BlendOut : 1;
        return (float)Math.Clamp(Math.Min(rise, fall), 1e-6, 1);
    }

    internal void FillInTimes(TimedClip? previous)
    {
        if (double.IsNaN(Start))
            Start = previous?.End ?? 0;
        if (double.IsNaN(Duration))
            Duration = NaturalDuration;
    }

    /// <summary>Makes the clip's behaviour for a graph that is being built. One that its mixer plays needs none.</summary>
    protected internal virtual ClipBehaviour? CreateBehaviour(TimelineGraph graph) => null;
}
