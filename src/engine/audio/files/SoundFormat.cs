/*
 * Checked returns the value itself or throws, so callers can chain it before they size an array by
 * Frames or divide by Rate.
 */
namespace Miravel.Engine;

/// <summary>The pace and the length of a recording.</summary>
internal readonly record struct SoundFormat(int Rate, long Frames)
{
    public double Seconds => Frames / (double)Rate;

    public SoundFormat Checked() => this switch
    {
        { Rate: < 1_000 or > 384_000 } => throw new InvalidDataException($"A sound cannot have {Rate} samples a second."),
        { Frames: <= 0 } => throw new InvalidDataException("The sound is empty."),
        _ => this,
    };
}
