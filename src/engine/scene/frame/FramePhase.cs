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
    Destruction,
    Ui,
    Draw,
    EndOfFrame,
}
