namespace Miravel.Engine;

/// <summary>Cloth and hair: the bones from its object down lag behind their animated pose and swing back to it.</summary>
public sealed class SpringChain : PoseDriver
{
    private const float LongestStep = 1f / 120;

    /// <summary>The pull back to the animated pose, per second squared.</summary>
    public float Stiffness = 120;

    /// <summary>How fast a swing dies down, per second.</summary>
    public float Damping = 8;

    public Vector3 Gravity;

    /// <summary>The most that a bone strays from its animated direction, in degrees. It also tames a teleport.</summary>
    public float Limit = 45;

    // Parents come before their children, so that each link hangs from a bone that has already moved.
    private readonly List<Link> _links = [];

    protected override PoseStage Stage => PoseStage.Cloth;

    /// <summary>Puts the chain back in its animated pose, at rest.</summary>
    public void Settle()
    {
        foreach (var link in _links)
            link.Bone.GiveBack();
        _links.Clear();
    }

    protected override void Drive(float delta)
    {
        if (_links.Count == 0)
            Collect(Transform);

        foreach (var link in _links)
            link.Bone.GiveBack();
        foreach (var link in _links)
        {
            if (link.Bone.Node.IsAlive() && link.Child.IsAlive())
                Swing(link, delta);
        }
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Settle();
    }

    private void Collect(Transform bone)
    {
        for (; bone.Children is [var child, ..]; bone = child)
            _links.Add(new Link(new BorrowedBone(bone), child) { Tip = child.Position });
    }

    private void Swing(Link link, float delta)
    {
        var (pivot, rest) = (link.Bone.Node.Position, link.Child.Position);
        var steps = (int)MathF.Ceiling(delta / LongestStep);
        for (var i = 0; i < steps; i++)
        {
            // Solved for the velocity at the end of the step, which stays stable however stiff the spring is.
            var step = delta / steps;
            var pull = (rest - link.Tip) * Stiffness + Gravity;
            link.Velocity = (link.Velocity + pull * step) / (1 + step * (Damping + step * Stiffness));
            link.Tip += link.Velocity * step;
        }

        var arm = rest - pivot;
        var (animated, swung) = (arm.Normalized(), (link.Tip - pivot).Normalized());
        var angle = float.RadiansToDegrees(MathF.Acos(Math.Clamp(Vector3.Dot(animated, swung), -1, 1)));
        if (angle > Limit)
        {
            swung = Vector3.Transform(
                animated, Quaternion.Slerp(Quaternion.Identity, Rotations.Between(animated, swung), Limit / angle));
            link.Velocity = Vector3.Zero;
        }

        link.Tip = pivot + swung * arm.Length();
        link.Velocity -= swung * Vector3.Dot(link.Velocity, swung);
        link.Bone.Swing(animated, swung);
    }

    private sealed record Link(BorrowedBone Bone, Transform Child)
    {
        public Vector3 Tip { get; set; }
        public Vector3 Velocity { get; set; }
    }
}
