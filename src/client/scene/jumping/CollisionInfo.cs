namespace Miravel.Scene;

/// <summary>What a jumper landed on, for the scripts: the other object, and whether it came down flat on a top face.</summary>
public sealed class CollisionInfo
{
    public Transform? Transform;

    public bool TopOfCell;
}
