namespace Miravel.Engine;

/// <summary>An object that a constraint follows, and how strongly.</summary>
[SavedRecord]
public sealed class ConstraintSource
{
    public Transform? Node;
    public float Weight = 1;

    /// <summary>Where a <see cref="ParentFollower"/> sits in the node's space.</summary>
    public Vector3 PositionOffset;

    /// <summary>How a <see cref="ParentFollower"/> is turned against the node, in Euler degrees.</summary>
    public Vector3 RotationOffset;

    internal bool Pulls => Weight > 0 && Node.IsAlive();
}

/// <summary>Ties its object to the weighted mean of other objects, after the animators have run.</summary>
public abstract class Constraint : PoseDriver
{
    public List<ConstraintSource> Sources = [];

    protected sealed override PoseStage Stage => PoseStage.Constraints;
}
