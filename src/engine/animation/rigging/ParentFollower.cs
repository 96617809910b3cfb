namespace Miravel.Engine;

/// <summary>The parent constraint: moves and turns its object as if it were a child of its sources.</summary>
public sealed class ParentFollower : Constraint
{
    protected override void Drive(float delta)
    {
        var (position, rotation, total) = (Vector3.Zero, Quaternion.Identity, 0f);
        foreach (var source in Sources)
        {
            if (!source.Pulls)
                continue;

            total += source.Weight;
            var share = source.Weight / total;
            position = Vector3.Lerp(position, source.Node!.PointToWorld(source.PositionOffset), share);
            rotation = Quaternion.Slerp(rotation, source.Node.Rotation * Rotations.FromEuler(source.RotationOffset), share);
        }

        if (total > 0)
            (Transform.Position, Transform.Rotation) = (position, rotation);
    }
}
