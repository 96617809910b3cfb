namespace Miravel.Engine;

/// <summary>Which way the middle joint of a limb points.</summary>
public enum LimbBend
{
    /// <summary>Along <see cref="LimbSolver.ArmBend"/>.</summary>
    Arm,

    /// <summary>At <see cref="LimbSolver.BendGoal"/>.</summary>
    Goal,
}

/// <summary>Two-bone inverse kinematics: turns a bone's parent and grandparent so that it takes a target's pose.</summary>
public sealed class LimbSolver : PoseDriver
{
    /// <summary>The wrist or ankle.</summary>
    public Transform? End;

    public Transform? Target;
    public LimbBend Bend;
    public Transform? BendGoal;

    /// <summary>Where an elbow points when it has no goal, in the space of the bone that carries the limb.</summary>
    public Vector3 ArmBend = new(0, -0.5f, -1);

    private BorrowedBone[] _bones = [];

    protected override PoseStage Stage => PoseStage.Limbs;

    protected override void Drive(float delta)
    {
        GiveBack();
        if (!Target.IsAlive() || !End.IsAlive() || End.Parent is not { Parent: { } upper } lower)
            return;
        if (_bones.Length == 0 || _bones[0].Node != upper || _bones[1].Node != lower || _bones[2].Node != End)
            _bones = [new(upper), new(lower), new(End)];

        var (shoulder, goal, goalRotation) = (upper.Position, Target.Position, Target.Rotation);
        var elbow =
            ElbowFor(upper, goal, Vector3.Distance(shoulder, lower.Position), Vector3.Distance(lower.Position, End.Position));
        _bones[0].Swing(lower.Position - shoulder, elbow - shoulder);
        _bones[1].Swing(End.Position - lower.Position, goal - lower.Position);
        _bones[2].Turn(goalRotation);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        GiveBack();
    }

    /// <summary>The law of cosines, in the plane through shoulder, goal and bend direction.</summary>
    private Vector3 ElbowFor(Transform upper, Vector3 goal, float upperLength, float lowerLength)
    {
        var shoulder = upper.Position;
        var reach = Math.Max(Vector3.Distance(shoulder, goal), 1e-5f);
        var axis = (goal - shoulder) / reach;
        var along = (upperLength * upperLength - lowerLength * lowerLength + reach * reach) / (2 * reach);
        along = Math.Clamp(along, -upperLength, upperLength);

        var hint = Bend == LimbBend.Goal && BendGoal.IsAlive()
            ? BendGoal.Position - shoulder
            : Vector3.Transform(ArmBend, upper.Parent?.Rotation ?? Quaternion.Identity);
        var side = (hint - axis * Vector3.Dot(hint, axis)).Normalized();
        if (side == Vector3.Zero)
            side = Vector3.Cross(axis, Math.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY).Normalized();
        return shoulder + axis * along + side * MathF.Sqrt(upperLength * upperLength - along * along);
    }

    private void GiveBack()
    {
        foreach (var bone in _bones)
            bone.GiveBack();
    }
}
