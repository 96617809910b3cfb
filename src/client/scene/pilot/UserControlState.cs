namespace Miravel.Scene;

/// <summary>What a control asks of a walking character this frame.</summary>
public sealed class UserControlState
{
    /// <summary>The wanted motion across the ground: a direction times the pace, 0.5 to walk and 1 to run; zero to stand.</summary>
    public Vector3 move;

    /// <summary>The point to face.</summary>
    public Vector3 lookPos;

    public bool crouch;
    public bool jump;
    public int actionIndex;
}
