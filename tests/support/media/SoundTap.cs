namespace Miravel.TestSupport;

/// <summary>Records the mix of a world that has no sound device.</summary>
public sealed class SoundTap
{
    private readonly TestWorld _world;

    public SoundTap(TestWorld world)
    {
        _world = world;
        SoundSystem.Current.Mixed += block => Frames.AddRange(block);
    }

    public List<Vector2> Frames { get; } = [];

    /// <summary>Runs that much time, and gives what was heard in it.</summary>
    public Vector2[] Listen(float seconds)
    {
        var start = Frames.Count;
        _world.RunFor(seconds);
        return [.. Frames.Skip(start)];
    }

    /// <summary>The recorded frames around a moment, in seconds since the recording began.</summary>
    public Vector2[] Around(double time, double seconds = 0.02) =>
        [.. Frames.GetRange((int)((time - seconds / 2) * SoundSystem.Rate), (int)(seconds * SoundSystem.Rate))];

    /// <summary>The amplitude of one pitch among others, in the left channel unless the right one is asked for.</summary>
    public static double Level(IReadOnlyList<Vector2> frames, double hertz, bool right = false)
    {
        var sum = Complex.Zero;
        for (var i = 0; i < frames.Count; i++)
            sum += Complex.FromPolarCoordinates(right ? frames[i].Y : frames[i].X, Math.Tau * hertz * i / SoundSystem.Rate);
        return 2 * sum.Magnitude / frames.Count;
    }
}
