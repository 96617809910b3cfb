namespace Miravel.Engine;

/// <summary>The world's clocks, in seconds. All but the real and the wall clock stand still during a frame.</summary>
public sealed class Clock
{
    public const float FixedDelta = 0.02f;

    private const float MaxDelta = 1f / 3f;

    private readonly long _startStamp;
    private float _frameDelta;
    private long _fixedSteps;
    private double _sceneLoadTime;

    internal Clock(TimeProvider wall)
    {
        Wall = wall;
        _startStamp = wall.GetTimestamp();
    }

    /// <summary>The date, the time of day and the time zone. Any thread may read it.</summary>
    public TimeProvider Wall { get; }

    /// <summary>How fast game time runs, from the next frame on. 0 stops it, and the fixed steps with it.</summary>
    public float Scale
    {
        get;
        set => field = value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a number from 0 up.");
    } = 1f;

    public int FrameCount { get; private set; }

    /// <summary>The scaled length of this frame, or of the fixed step while one runs.</summary>
    public float Delta => InFixedStep ? FixedDelta : _frameDelta;

    public float UnscaledDelta { get; private set; }

    /// <summary>Scaled time since the world began, or the fixed time while a fixed step runs.</summary>
    public float Time => (float)StepTime;

    /// <summary>The frame's scaled time, without the rounding that a float suffers after some hours.</summary>
    public double ExactTime { get; private set; }

    public double UnscaledTime { get; private set; }

    public double FixedTime => _fixedSteps * (double)FixedDelta;

    /// <summary>Monotonic time since the world began. It moves within a frame, and any thread may read it.</summary>
    public double RealTime => Wall.GetElapsedTime(_startStamp).TotalSeconds;

    /// <summary>Scaled time since a scene last replaced the others.</summary>
    public float SinceSceneLoad => (float)(StepTime - _sceneLoadTime);

    public bool InFixedStep { get; private set; }

    private double StepTime => InFixedStep ? FixedTime : ExactTime;

    internal void BeginFrame(float elapsed)
    {
        FrameCount++;
        UnscaledDelta = elapsed;
        UnscaledTime += elapsed;
        _frameDelta = Math.Min(elapsed * Scale, MaxDelta);
        ExactTime += _frameDelta;
    }

    /// <summary>Enters the next fixed step if one is due; otherwise returns to the frame's time.</summary>
    internal bool NextFixedStep()
    {
        InFixedStep = FixedTime + FixedDelta <= ExactTime + 1e-6;
        if (InFixedStep)
            _fixedSteps++;
        return InFixedStep;
    }

    internal void MarkSceneLoad() => _sceneLoadTime = ExactTime;
}
