namespace Miravel.Engine;

/// <summary>
/// A pose for a real camera: it stands at its follow target, aims at its look-at target and lends its lens. Of the running
/// ones, each <see cref="CameraDriver"/> shows the one with the highest priority, the one switched on last among equals.
/// </summary>
/// <remarks>
/// Without a follow target it stands where its object stands, and without a look-at target it faces the way its object
/// faces. Only a camera that is shown moves: one that has not been shown in the frame before starts at its target, without
/// damping, as does one that is switched on again.
/// </remarks>
public class VirtualCamera : Behaviour
{
    public int Priority = 10;

    public Transform? Follow;
    public Transform? LookAt;
    public CameraLens Lens = new();

    /// <summary>Where it stands from its follow target, in world axes.</summary>
    public Vector3 FollowOffset;

    /// <summary>Added to the look-at target's position: the point that it aims at.</summary>
    public Vector3 TrackedObjectOffset;

    /// <summary>Seconds in which it closes all but 1/e of the way to where its follow target puts it; 0 keeps up at once.</summary>
    public float FollowDamping;

    /// <summary>Seconds in which it turns all but 1/e of the way to its look-at target; 0 keeps up at once.</summary>
    public float AimDamping;

    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private int _updatedFrame = int.MinValue;
    private bool _restart = true;

    /// <summary>The pose worked out last, with its extensions.</summary>
    public CameraPose Pose { get; private set; }

    internal List<CameraExtension> Extensions { get; } = [];

    /// <summary>The state-driven camera that shows this one as its child, and keeps it from the drivers.</summary>
    internal StateDrivenCamera? Holder { get; set; }

    internal long ActivatedAt { get; set; }

    /// <summary>Forgets where it was: its next pose is its target's, without damping.</summary>
    public void Restart() => _restart = true;

    /// <summary>Works out this frame's pose, once a frame however often it is asked.</summary>
    /// <param name="follow">The holder's follow target, for a camera that has none.</param>
    /// <param name="lookAt">The holder's look-at target, for a camera that has none.</param>
    internal CameraPose UpdateState(float delta, Transform? follow, Transform? lookAt)
    {
        var frame = World.Clock.FrameCount;
        if (_updatedFrame == frame)
            return Pose;

        var restart = _restart || _updatedFrame != frame - 1;
        (_restart, _updatedFrame) = (false, frame);
        var pose = Compute(delta, restart, Follow.IfAlive() ?? follow, LookAt.IfAlive() ?? lookAt);
        foreach (var extension in Extensions)
            pose = extension.Adjust(pose);
        return Pose = pose;
    }

    private protected virtual CameraPose Compute(float delta, bool restart, Transform? follow, Transform? lookAt)
    {
        var position = follow is null ? Transform.Position : follow.Position + FollowOffset;
        if (!restart)
            position = Maths.Lerp(_position, position, Damped(FollowDamping, delta));

        var rotation = Transform.Rotation;
        if (lookAt is not null && (lookAt.Position + TrackedObjectOffset - position).Normalized() is var aim && aim != Vector3.Zero)
            rotation = Rotations.Look(aim, Vector3.UnitY);
        if (!restart)
            rotation = Rotations.Slerp(_rotation, rotation, Damped(AimDamping, delta));

        (_position, _rotation) = (position, rotation);
        return new CameraPose(position, rotation, Lens);
    }

    protected override void OnEnabled()
    {
        _restart = true;
        VirtualCameraRig.Current.Activate(this);
    }

    protected override void OnDisabled() => VirtualCameraRig.Current.Deactivate(this);

    /// <summary>The share of the remaining way that is covered in one frame.</summary>
    private static float Damped(float damping, float delta) => damping > 0 ? 1 - MathF.Exp(-delta / damping) : 1;
}
