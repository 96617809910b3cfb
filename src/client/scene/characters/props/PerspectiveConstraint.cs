namespace Miravel.Scene;

/// <summary>Parallax: keeps its object on the world's x axis, at a fraction of a target's x.</summary>
public sealed class PerspectiveConstraint : Behaviour
{
    public Transform? target;

    /// <summary>Negative moves with the target, positive against it.</summary>
    public float rate = -0.25f;

    protected override void OnLateFrame()
    {
        if (target.IsAlive())
            Transform.Position = new Vector3(-target.Position.X * rate, 0, 0);
    }
}
