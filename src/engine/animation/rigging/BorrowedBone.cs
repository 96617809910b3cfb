namespace Miravel.Engine;

/// <summary>
/// A bone that a solver turns on top of its animated pose. No clip may be animating it, so the solver has to take its own
/// turn back before it solves again and when it lets go.
/// </summary>
internal sealed class BorrowedBone(Transform node)
{
    private Quaternion _found;
    private Quaternion? _left;

    public Transform Node { get; } = node;

    public void Turn(Quaternion worldRotation)
    {
        _found = Node.LocalRotation;
        Node.Rotation = worldRotation;
        _left = Node.LocalRotation;
    }

    /// <summary>Turns the bone the shortest way that takes one world direction to another.</summary>
    public void Swing(Vector3 from, Vector3 to) => Turn(Rotations.Between(from, to) * Node.Rotation);

    /// <summary>Undoes the last turn, unless something else has posed the bone since.</summary>
    public void GiveBack()
    {
        if (Node.IsAlive() && Node.LocalRotation == _left)
            Node.LocalRotation = _found;
        _left = null;
    }
}
