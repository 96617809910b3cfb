namespace Miravel.Scene;

/// <summary>
/// A figure that follows the control record of its object's <see cref="UserControl"/>: it turns towards where it is to go,
/// or when standing towards the point to look at, and tells its animator how far to go forward ("Forward") and how far to
/// turn ("Turn", in radians, positive to the right); the animator's root motion then carries it.
/// </summary>
[ExecutionOrder(10)]
public sealed class WalkingCharacter : Behaviour
{
    /// <summary>Degrees a second, when standing and when going at full pace.</summary>
    public float StationaryTurnSpeed = 180f;

    public float MovingTurnSpeed = 360f;

    [NotSaved] public UserControl? control;
    [NotSaved] public CharacterAnimation? characterAnimation;

    public float ForwardAmount { get; private set; }

    public float TurnAmount { get; private set; }

    protected override void OnCreated()
    {
        control = Owner.Get<UserControl>();
        characterAnimation = Owner.Get<CharacterAnimation>();
    }

    protected override void OnFrame()
    {
        if (!control.IsAlive())
            return;

        var state = control.state;
        var toLocal = Quaternion.Inverse(Transform.Rotation);
        var moving = (state.move with { Y = 0f }).LengthSquared() > 1e-8f;
        var facing = moving ? state.move with { Y = 0f } : (state.lookPos - Transform.Position) with { Y = 0f };

        // A look point at the feet, as a goal just reached is, gives no direction to turn to.
        var local = Vector3.Transform(facing, toLocal);
        TurnAmount = facing.LengthSquared() > 0.0025f || moving ? MathF.Atan2(local.X, local.Z) : 0f;
        ForwardAmount = moving ? MathF.Max(0f, Vector3.Transform(state.move, toLocal).Z) : 0f;

        var most = float.Lerp(StationaryTurnSpeed, MovingTurnSpeed, Math.Clamp(ForwardAmount, 0f, 1f)) * World.Clock.Delta;
        var turn = Math.Clamp(TurnAmount * 180f / MathF.PI, -most, most);
        Transform.Rotation = Quaternion.Normalize(Transform.Rotation * Rotations.FromEuler(0f, turn, 0f));

        if (characterAnimation?.animator is { } animator && animator.IsAlive())
        {
            animator.SetFloat("Forward", ForwardAmount);
            animator.SetFloat("Turn", TurnAmount);
        }
    }
}
