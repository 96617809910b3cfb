/*
 * Runs the physics step whenever the world reaches its Physics phase. Step first moves the free
 * bodies by gravity, spin and short strides, each stride followed by pushes out of the deepest
 * overlap. It then looks for contacts around all bodies, kinematic ones included, and has the
 * ContactBook report them. The lists _shapes and _near are scratch space, refilled for each body
 * and each shape.
 */
namespace Miravel.Engine;

/// <summary>The fixed step of physics: moves the bodies, pushes them out of what they hit, and finds the contacts.</summary>
internal sealed class Simulation
{
    private const int MaxSubsteps = 32;

    // Enough for the corner of a room: a floor and two walls, and one to spare.
    private const int MaxPushes = 4;

    private readonly ContactBook _contacts = new();
    private readonly List<Collider> _shapes = [];
    private readonly List<Collider> _near = [];

    public Simulation() => World.Current.On(FramePhase.Physics, Step);

    public List<Body> Bodies { get; } = [];

    private static void Turn(Body body, float seconds)
    {
        var transform = body.Transform;
        var pivot = transform.PointToWorld(body.CenterOfMass);
        transform.Rotation =
            Rotations.AroundAxis(body.Spin, float.RadiansToDegrees(body.Spin.Length() * seconds)) * transform.Rotation;
        // The rotation turns about the transform's origin, so this undoes the shift it gave the
        // centre of mass.
        transform.Position += pivot - transform.PointToWorld(body.CenterOfMass);
    }

    private static void Push(Body body, Body? other, Separation separation)
    {
        var (gap, normal) = separation;
        var free = other is { IsKinematic: false } ? other : null;
        // With inverse masses 1 and 1/3 the share is 0.75: a gap of -0.2 moves the body 0.15 along
        // the normal and the other 0.05 against it. Without a free partner the body takes it all.
        var share = body.InverseMass / (body.InverseMass + (free?.InverseMass ?? 0f));
        body.Transform.Position -= normal * (gap * share);
        free?.Transform.Position += normal * (gap * (1f - share));

        var relative = body.Velocity - (free?.Velocity ?? Vector3.Zero);
        var closing = -Vector3.Dot(relative, normal);
        if (closing <= 0f)
            return;

        var sliding = relative + (normal * closing);
        // Friction removes at most friction times closing speed. At 0.5 and 2, sliding at 0.8
        // stops, while sliding at 3 drops to 2.
        var braking = sliding.Length() <= body.Friction * closing ? sliding : sliding.Normalized() * (body.Friction * closing);
        var change = (normal * closing) - braking;
        body.Velocity += change * share;
        free?.Velocity -= change * (1f - share);
    }

    private void Step()
    {
        // No listener runs until the report, so the lists hold still.
        foreach (var body in Bodies)
        {
            if (!body.IsKinematic)
                Move(body);
        }

        // A separate pass, because moving one body can push another that has already had its turn.
        foreach (var body in Bodies)
            FindContacts(body);
        _contacts.Report();
    }

    private void Move(Body body)
    {
        CollectShapes(body);
        body.Velocity += PhysicsSpace.Current.Gravity * (body.GravityScale * Clock.FixedDelta);
        if (body.Spin != Vector3.Zero)
            Turn(body, Clock.FixedDelta);

        // In strides shorter than its own half size, a fast body cannot skip over a thin floor.
        var strides =
            (int)Math.Clamp(MathF.Ceiling(body.Velocity.Length() * Clock.FixedDelta / LongestStride()), 1f, MaxSubsteps);
        // The count is fixed, but each stride reads the velocity afresh, since a push may have
        // changed it. A body at rest still gets one stride, and so its pushes.
        for (var stride = 0; stride < strides; stride++)
        {
            if (body.Velocity != Vector3.Zero)
                body.Transform.Position += body.Velocity * (Clock.FixedDelta / strides);
            for (var pushes = 0; pushes < MaxPushes && PushOutOfDeepest(body);)
                pushes++;
        }
    }

    private float LongestStride()
    {
        var shortest = float.MaxValue;
        foreach (var shape in _shapes)
        {
            var half = shape.Bounds.Extents;
            shortest = MathF.Min(shortest, MathF.Min(MathF.Min(half.X, half.Y), shape is Collider2D ? half.X : half.Z));
        }

        // A ball of radius 0.1 gives 0.09, so travelling 0.4 in a step takes five strides. The
        // lower limit keeps a flat shape from causing a division by zero.
        return MathF.Max(shortest * 0.9f, 1e-3f);
    }

    /// <summary>Deepest first, so that the seam between two floor tiles is already cleared when its turn comes.</summary>
    private bool PushOutOfDeepest(Body body)
    {
        const float slop = 1e-4f;
        var deepest = new Overlap { Separation = new Separation(-slop, default) };
        (Collider Own, Collider Other)? pair = null;
        foreach (var shape in _shapes)
        {
            if (shape.IsTrigger)
                continue;

            foreach (var other in Near(shape))
            {
                if (!other.IsTrigger && other.Body != body && Overlap.Of(shape, other) is var found
                    && found.Separation.Gap < deepest.Separation.Gap)
                {
                    (deepest, pair) = (found, (shape, other));
                }
            }
        }

        if (pair is not var (own, struck))
            return false;

        // Noted at once, as later strides may carry the body away before FindContacts looks.
        _contacts.Note(own, deepest.ToContact(struck));
        Push(body, struck.Body, deepest.Separation);
        return true;
    }

    private void FindContacts(Body body)
    {
        CollectShapes(body);
        foreach (var shape in _shapes)
        {
            foreach (var other in Near(shape))
            {
                var solid = !shape.IsTrigger && !other.IsTrigger;
                // A kinematic body looks only for trigger overlaps; its solid contact with a free
                // body is found in that body's pass.
                if (other.Body == body || (solid && body.IsKinematic))
                    continue;

                // A resting body lies a rounding error above or below its floor, and must not flicker between the two.
                var overlap = Overlap.Of(shape, other);
                // At a gap of 0.005 an old solid contact lasts, but a new one needs less than
                // 0.001 to begin.
                var limit = !solid ? 0f : _contacts.WereTouching(shape, other) ? Overlap.Reach : Overlap.Reach / 10f;
                if (overlap.Separation.Gap < limit)
                    _contacts.Note(shape, overlap.ToContact(other));
            }
        }
    }

    private void CollectShapes(Body body)
    {
        _shapes.Clear();
        body.Owner.CollectInChildren(_shapes);
        for (var i = _shapes.Count - 1; i >= 0; i--)
        {
            // Drops shapes in the subtree that belong to another body. Going backwards keeps
            // removals from shifting entries not yet checked.
            if (!_shapes[i].IsRunning || _shapes[i].Body != body)
                _shapes.RemoveAt(i);
        }
    }

    /// <summary>
    /// The next call overwrites the returned list, so finish with it first.
    /// </summary>
    private List<Collider> Near(Collider shape)
    {
        _near.Clear();
        PhysicsSpace.Current.CollectNear(Overlap.Around(shape.Bounds), shape is Collider2D, _near);
        return _near;
    }
}
