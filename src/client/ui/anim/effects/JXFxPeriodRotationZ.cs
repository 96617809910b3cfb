namespace Miravel.UI;

/// <summary>Swings its object about z. The swing tween runs after the per-frame step, so while there is one it decides.</summary>
public sealed class JXFxPeriodRotationZ : Behaviour
{
    public float diffAngle;
    public float rotateTime = 1f;
    public float waitTime = 1f;
    public bool playOnLoad = true;

    private float rotateSpeed;
    private int dir = -1;
    private float periodEndTime;
    private float periodWaitEndTime;
    private Tween? _swing;

    public void DOPeriodRotation()
    {
        _swing?.Kill();
        var from = Transform.LocalRotation = Rotations.FromEuler(0f, 0f, -diffAngle);
        var to = Rotations.FromEuler(0f, 0f, diffAngle);
        // Both ends are fixed now, because the per-frame step turns the object before the tween first looks at it.
        _swing = Tween.Between(0f, 1f, rotateTime, share => Transform.LocalRotation = Rotations.Slerp(from, to, share))
            .Eased(Ease.Linear).Looping(kind: LoopKind.Yoyo).BoundTo(this);
    }

    protected override void OnCreated()
    {
        rotateSpeed = rotateTime == 0f ? 0f : diffAngle / rotateTime;
        BeginPeriod();
        Transform.LocalEuler = new Vector3(0f, 0f, -diffAngle);
        if (playOnLoad)
            DOPeriodRotation();
    }

    protected override void OnFrame()
    {
        var now = World.Clock.Time;
        if (now >= periodEndTime && now < periodWaitEndTime)
            return;
        if (now == periodWaitEndTime)
            BeginPeriod();

        var angle = rotateSpeed * dir * World.Clock.Delta;
        Transform.LocalEuler += new Vector3(0f, 0f, angle > 180f ? angle - 180f : angle);
        if (Transform.LocalEuler.Z is var z && (z < -diffAngle || z > diffAngle))
            dir = -dir;
    }

    private void BeginPeriod()
    {
        periodEndTime = World.Clock.Time + rotateTime;
        periodWaitEndTime = periodEndTime + waitTime;
    }
}
