namespace Miravel.Scene;

/// <summary>What a drag of the picture wall does: pan, or scale from one corner. The corners also index corner arrays.</summary>
public enum EOperateCgWallEvent
{
    Move = -1,
    LeftDown = 0,
    LeftUp = 1,
    RightUp = 2,
    RightDown = 3,
}
