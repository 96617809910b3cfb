namespace Miravel.Engine;

/// <summary>The steps of a frame, in their order. The first two repeat for each fixed step that is due.</summary>
public enum FramePhase
{
    FixedHooks,
    Physics,
    Input,
    Start,
    Frame,
    Routines,
    Tweens,
    Directors,
    Animators,
    Constraints,
    LateFrame,

    /// <summary>Inverse kinematics, then whatever follows the finished pose.</summary>
    Ik,
    Cloth,

    /// <summary>Drivers put their cameras where the live virtual cameras say, once the poses they follow are final.</summary>
    VirtualCameras,
    Destruction,
    Ui,
    Draw,
    EndOfFrame,
}
