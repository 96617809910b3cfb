namespace Miravel.Engine;

/// <summary>Where one clip of a <see cref="ClipPlayer"/> stands, and how it plays.</summary>
public sealed class ClipState
{
    internal ClipState(MotionClip clip) => (Clip, Loop) = (clip, clip.Loop);

    public MotionClip Clip { get; }
    public string Name => Clip.Name;
    public float Length => Clip.Length;
    public bool Loop { get; set; }

    /// <summary>Negative plays the clip backwards.</summary>
    public float Speed { get; set; } = 1;

    /// <summary>Seconds played; keeps growing from lap to lap of a loop.</summary>
    public float Time { get; set; }

    /// <summary><see cref="Time"/> as a fraction of the length.</summary>
    public float Progress
    {
        get => Length > 0 ? Time / Length : 0;
        set => Time = value * Length;
    }
}
