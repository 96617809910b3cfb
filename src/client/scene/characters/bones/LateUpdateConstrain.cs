namespace Miravel.Scene;

/// <summary>Follows a bone once the limbs have reached for their targets, which is too late for an ordinary constraint.</summary>
public sealed class LateUpdateConstrain : PoseDriver
{
    public Vector3 positionOffset;

    /// <summary>Euler degrees.</summary>
    public Vector3 rotationOffset;

    public Transform? source;

    protected override PoseStage Stage => PoseStage.AfterLimbs;

    protected override void Drive(float delta)
    {
        if (!source.IsAlive())
            return;

        Transform.Position = source.PointToWorld(positionOffset);
        Transform.Rotation = source.Rotation * Rotations.FromEuler(rotationOffset);
    }
}
