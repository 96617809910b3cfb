namespace Miravel.Scene;

/// <summary>How the pilot picks its goal.</summary>
public enum PilotMode
{
    FollowTransform = 0,
    GoToPos = 1,
}

/// <summary>
/// Steers a walking character in place of a player's keys: to a point, or after a transform, stopping within a distance,
/// facing a look target, and calling back once when the goal is reached.
/// </summary>
/// <remarks>
/// A standing character starts again only beyond the stopping distance times <see cref="stoppingThreshold"/>, so that it
/// does not stutter at the edge of its goal. After <see cref="Stop"/> it still heads for the last destination.
/// </remarks>
public class UserControlAI : UserControl
{
    public bool ForceLookAt;
    public PilotMode mode = PilotMode.GoToPos;
    public Transform? moveTarget;
    public Vector3 DestinationPos;
    public Vector3 LookAtPos;
    public float stoppingDistance = 0.5f;
    public float stoppingThreshold = 1.5f;

    /// <summary>How far the figure's root motion carried it in the last frame.</summary>
    [NotSaved] public Vector3 Velocity;

    /// <summary>The figure's animation; the object's own unless the scene sets one.</summary>
    public CharacterAnimation? characterAnimation;

    [NotSaved] public Action? goalRechedCallback;

    /// <summary>The character's parent, in whose space orders give their points.</summary>
    [NotSaved] public Transform? parent;

    [NotSaved] public float moveSpeed;
    [NotSaved] public bool _started;

    public virtual void GoToPos(Vector3 position, Action? callback)
    {
        parent = Transform.Parent;
        DestinationPos = parent is null ? position : parent.PointToWorld(position);
        ForceLookAt = false;
        mode = PilotMode.GoToPos;
        goalRechedCallback = callback;
    }

    public virtual void GoToPos(Vector3 position, Vector3 lookPosition, Action? callback)
    {
        GoToPos(position, callback);
        LookAt(lookPosition, false);
    }

    public virtual void GoToPos(Vector3 position, Transform lookTransform, Action? callback)
    {
        GoToPos(position, callback);
        LookAt(lookTransform);
    }

    /// <summary>Ignored without a target; when the target goes, the pilot heads for <see cref="DestinationPos"/>.</summary>
    public virtual void FollowTransform(Transform? target, Action? callback)
    {
        if (target is null)
            return;
        moveTarget = target;
        ForceLookAt = false;
        mode = PilotMode.FollowTransform;
        goalRechedCallback = callback;
    }

    /// <summary>Faces the point when standing; a point not in world space is in the parent's.</summary>
    public virtual void LookAt(Vector3 position, bool isWorldPos)
    {
        parent = Transform.Parent;
        LookAtPos = parent is not null && !isWorldPos ? parent.PointToWorld(position) : position;
        ForceLookAt = true;
    }

    public virtual void LookAt(Transform transform) => LookAt(transform.Position, true);

    /// <summary>Turns the facing by degrees about the character's up.</summary>
    public virtual void Rotate(float angle)
    {
        var turned = Vector3.Transform(Transform.Forward, Quaternion.CreateFromAxisAngle(Transform.Up, angle * MathF.PI / 180f));
        LookAt(Transform.Position + turned, true);
    }

    public virtual void Stop()
    {
        goalRechedCallback = null;
        state.move = Vector3.Zero;
        mode = PilotMode.GoToPos;
        ForceLookAt = false;
    }

    protected override void StartStep()
    {
        base.StartStep();
        characterAnimation ??= Owner.Get<CharacterAnimation>();
        parent = _t?.Parent;
        moveSpeed = walkByDefault ? 0.5f : 1f;
    }

    protected override void InputStep()
    {
        var position = Transform.Position;
        var goal = mode == PilotMode.FollowTransform && moveTarget.IsAlive() ? moveTarget.Position : DestinationPos;
        var way = new Vector3(goal.X - position.X, 0f, goal.Z - position.Z);
        var distance = way.Length();
        var up = Transform.Up;
        way = (way - (up * Vector3.Dot(way, up))).Normalized();

        var standing = state.move == Vector3.Zero;
        var stopRadius = stoppingDistance * (standing ? stoppingThreshold : 1f);
        state.move = distance > stopRadius ? way * moveSpeed : Vector3.Zero;
        if (state.move == Vector3.Zero)
        {
            state.lookPos = ForceLookAt ? LookAtPos : goal;

            // Cleared before the call, so that an order given inside the callback keeps its own.
            var reached = goalRechedCallback;
            goalRechedCallback = null;
            reached?.Invoke();
        }
        else
        {
            state.lookPos = goal;
        }

        Velocity = characterAnimation?.animator is { } animator && animator.IsAlive() ? animator.DeltaPosition : Vector3.Zero;
        _started = true;
    }
}
