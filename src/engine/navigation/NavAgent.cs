namespace Miravel.Engine;

/// <summary>
/// Walks its object along paths on the walkable data: it speeds up and slows down at a set rate, turns towards where it
/// goes, keeps to the ground's height, and stops short of the goal by the stopping distance.
/// </summary>
/// <remarks>
/// An order leaves the path pending until the agent's next frame, which plans it; data swapped in under a walking agent
/// makes it plan again. Agents do not avoid one another. Steering allocates nothing.
/// </remarks>
public sealed class NavAgent : Behaviour
{
    private readonly List<Vector3> _corners = [];
    private int _next;
    private int _plannedOn;

    [field: Saved]
    public float Speed { get; set; } = 3.5f;

    [field: Saved]
    public float Acceleration { get; set; } = 8f;

    /// <summary>Degrees a second.</summary>
    [field: Saved]
    public float AngularSpeed { get; set; } = 120f;

    [field: Saved]
    public float StoppingDistance { get; set; }

    /// <summary>Whether walking turns the object to face the way it goes.</summary>
    [field: Saved]
    public bool UpdateRotation { get; set; } = true;

    public Vector3 Destination { get; private set; }

    /// <summary>A stopped agent keeps its path and goes on when this is cleared.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Velocity { get; set; }

    public bool HasPath { get; private set; }

    public bool PathPending { get; private set; }

    /// <summary>Along the path that is left; 0 with no path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
                return 0f;
            var (distance, from) = (0f, Transform.Position);
            for (var i = _next; i < _corners.Count; i++)
                (distance, from) = (distance + Vector3.Distance(from, _corners[i]), _corners[i]);
            return distance;
        }
    }

    /// <summary>The corners of the path, from where it was planned to its end.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    public void SetDestination(Vector3 destination)
    {
        Destination = destination;
        PathPending = true;
    }

    public void Stop() => IsStopped = true;

    public void Resume() => IsStopped = false;

    public void ResetPath()
    {
        (HasPath, PathPending, Velocity) = (false, false, Vector3.Zero);
        _corners.Clear();
    }

    /// <summary>Moves by an offset, as far along it as walkable ground goes; off the data it does not move at all.</summary>
    public void Move(Vector3 offset)
    {
        var from = Transform.Position;
        if (Navigation.Current.GridAt(from) is not { } grid)
            return;

        var steps = Math.Max(1, (int)MathF.Ceiling(new Vector2(offset.X, offset.Z).Length() / (grid.CellSize * 0.25f)));
        var reached = from;
        for (var i = 1; i <= steps; i++)
        {
            var next = from + (offset * (i / (float)steps));
            if (!grid.CanWalkStraight(reached, next) || !grid.IsWalkable(next, out var height))
                break;
            reached = next with { Y = height };
        }

        Transform.Position = reached;
    }

    protected override void OnFrame()
    {
        var navigation = Navigation.Current;
        if (HasPath && _plannedOn != navigation.Version)
            PathPending = true;
        if (PathPending)
            Plan(navigation);
        if (!HasPath || IsStopped)
            return;
        Steer(World.Current.Clock.Delta);
    }

    private void Plan(Navigation navigation)
    {
        PathPending = false;
        _plannedOn = navigation.Version;
        HasPath = navigation.GridAt(Transform.Position) is { } grid && grid.Search.Find(Transform.Position, Destination, _corners);
        _next = 1;
        if (!HasPath)
            _corners.Clear();
    }

    private void Steer(float delta)
    {
        var position = Transform.Position;
        var remaining = RemainingDistance;
        if (remaining <= MathF.Max(StoppingDistance, 1e-4f) || _next >= _corners.Count)
        {
            Arrive();
            return;
        }

        // Slow down in time to halt at the stopping distance.
        var braking = MathF.Sqrt(2f * Acceleration * MathF.Max(0f, remaining - StoppingDistance));
        var wanted = (_corners[_next] - position).Normalized() * MathF.Min(Speed, braking);
        var change = wanted - Velocity;
        var most = Acceleration * delta;
        Velocity = change.Length() > most ? Velocity + (change.Normalized() * most) : wanted;

        var travel = Velocity.Length() * delta;
        while (travel > 0f && _next < _corners.Count)
        {
            var toCorner = Vector3.Distance(position, _corners[_next]);
            if (travel < toCorner)
            {
                position += (_corners[_next] - position) * (travel / toCorner);
                break;
            }

            (position, travel) = (_corners[_next], travel - toCorner);
            _next++;
        }

        if (Navigation.Current.GridAt(position) is { } grid && grid.IsWalkable(position, out var height))
            position.Y = height;
        Transform.Position = position;
        Turn(delta);
        if (_next >= _corners.Count || RemainingDistance <= StoppingDistance)
            Arrive();
    }

    private void Arrive()
    {
        Velocity = Vector3.Zero;
        HasPath = false;
        _next = _corners.Count;
    }

    private void Turn(float delta)
    {
        var heading = Velocity with { Y = 0f };
        if (!UpdateRotation || heading.LengthSquared() < 1e-8f)
            return;

        var goal = Rotations.Look(heading, Vector3.UnitY);
        var angle = MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Transform.Rotation, goal)), 0f, 1f)) * 2f * 180f / MathF.PI;
        Transform.Rotation = angle <= AngularSpeed * delta
            ? goal
            : Quaternion.Slerp(Transform.Rotation, goal, AngularSpeed * delta / angle);
    }
}
