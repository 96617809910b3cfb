namespace Zelko;

/// <summary>A base for components that follow something smoothly, once each fixed step from the second on.</summary>
public class JXSmoothBehaviour : Behaviour
{
    public float smooth = 10;

    private float curTime;

    protected float detalTime { get; private set; }

    protected override void OnFixedStep()
    {
        var (before, now) = (curTime, World.Clock.SinceSceneLoad);
        curTime = now;

        // A new scene starts the clock again, which leaves no interval to measure.
        if (before > 0 && now >= before)
            SmoothUpdate(detalTime = now - before);
    }

    protected virtual void SmoothUpdate(float detalTime)
    {
    }
}
