namespace Miravel.UI;

public enum RotateSpace
{
    World,
    Self,
}

/// <summary>Spins its object at a constant rate.</summary>
public sealed class JXFxRotation : Behaviour
{
    /// <summary>The degrees about each axis that are turned in <see cref="rotateTime"/>.</summary>
    public Vector3 rotateVector;
    public float rotateTime = 1f;
    public RotateSpace rotateSpace;

    private Vector3 rotateSpeed;

    protected override void OnCreated() => rotateSpeed = rotateTime == 0f ? Vector3.Zero : rotateVector / rotateTime;

    protected override void OnFrame()
    {
        var step = rotateSpeed * World.Clock.Delta;
        if (rotateSpace == RotateSpace.Self)
            Transform.Turn(step);
        else
            Transform.Rotation = Rotations.FromEuler(step) * Transform.Rotation;
    }
}
