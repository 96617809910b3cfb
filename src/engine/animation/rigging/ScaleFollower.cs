namespace Miravel.Engine;

/// <summary>The scale constraint: gives its object the world scale of its sources.</summary>
public sealed class ScaleFollower : Constraint
{
    protected override void Drive(float delta)
    {
        var (sum, total) = (Vector3.Zero, 0f);
        foreach (var source in Sources)
        {
            if (source.Pulls)
                (sum, total) = (sum + source.Node!.Scale * source.Weight, total + source.Weight);
        }

        var inherited = Transform.Parent?.Scale ?? Vector3.One;
        if (total > 0 && inherited is { X: not 0, Y: not 0, Z: not 0 })
            Transform.LocalScale = sum / total / inherited;
    }
}
