namespace Miravel.Engine;

/// <summary>How a track gets from one key to the next.</summary>
public enum KeyBlend
{
    Linear,
    Step,

    /// <summary>A Hermite curve through the keys' slopes; without slopes it eases in and out of every key.</summary>
    Cubic,
}

/// <summary>The keys of one animated value, and where below the animated object that value lives.</summary>
[SavedRecord]
public sealed class MotionTrack
{
    /// <summary>The <see cref="Component"/> of tracks that drive the object itself, such as its "Active" switch.</summary>
    public const string ObjectTarget = nameof(SceneObject);

    /// <summary>The <see cref="Component"/> of tracks whose <see cref="Property"/> names a blend shape.</summary>
    public const string ShapeTarget = "BlendShape";

    /// <summary>Child names joined by "/"; empty for the animated object itself.</summary>
    public string Path = "";

    /// <summary>The type name of the component, or of one of its base types.</summary>
    public string Component = nameof(Transform);

    /// <summary>A field or property, or a part of one, such as "LocalPosition" or "Color.A".</summary>
    public string Property = "";

    public KeyBlend Blend;

    /// <summary>Seconds, ascending.</summary>
    public float[] Times = [];

    /// <summary>One to four numbers for each key, key after key.</summary>
    public float[] Values = [];

    /// <summary>Change per second on arriving at each key of a cubic track, laid out like the values.</summary>
    public float[] InSlopes = [];

    /// <summary>Change per second on leaving each key of a cubic track, laid out like the values.</summary>
    public float[] OutSlopes = [];

    /// <summary>Why the track cannot be played, or null when it can.</summary>
    internal string? FindFault()
    {
        if (Times.Length == 0)
            return "it has no keys";
        if (Values.Length % Times.Length != 0 || Values.Length / Times.Length is < 1 or > 4)
            return "it needs one to four values for each key";
        if (!Ascending(Times))
            return "its key times do not ascend";
        if (!Matches(InSlopes) || !Matches(OutSlopes))
            return "its slopes do not match its values";
        return null;

        bool Matches(float[] slopes) => slopes.Length == 0 || slopes.Length == Values.Length;
    }

    // Every clip of every model is checked as it loads, so this is a plain loop over the keys.
    private static bool Ascending(float[] times)
    {
        for (var i = 0; i < times.Length; i++)
        {
            if (!float.IsFinite(times[i]) || (i > 0 && times[i] < times[i - 1]))
                return false;
        }
        return true;
    }
}
