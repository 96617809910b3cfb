namespace Miravel.Engine;

/// <summary>Plays a motion. Beyond its end a looping motion repeats, and any other holds its last pose.</summary>
public sealed class PoseClip : TimedClip
{
    /// <summary>A graph takes it when it is built, and again when the track is bound anew.</summary>
    public MotionClip? Motion;

    protected override double NaturalDuration => Motion?.Length ?? base.NaturalDuration;
}
