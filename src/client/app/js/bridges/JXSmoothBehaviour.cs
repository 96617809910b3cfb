namespace Zelko;

/// <summary>A base for components that follow something smoothly, once each fixed step from the second on.</summary>
public class JXSmoothBehaviour : Behaviour
{
    public float smooth = 10;

    private float curTime;
    private bool _timed;

    protected float detalTime { get; private set; }

    /// <summary>The fixed step, which scripts may also call.</summary>
    public virtual void FixedUpdate()
    {
        var (before, now, timed) = (curTime, World.Clock.SinceSceneLoad, _timed);
        (curTime, _timed) = (now, true);

        // The first step only takes the time, which may well be 0; a new scene starts the clock again, which leaves no
        // interval to measure.
        if (timed && now >= before)
            SmoothUpdate(detalTime = now - before);
    }

    public virtual void SmoothUpdate(float detalTime)
    {
    }

    protected override void OnFixedStep() => FixedUpdate();
}
