namespace Game.Other;

/// <summary>Which of a character shader's lighting variants <see cref="Util.SetShaderBL"/> switches on.</summary>
public enum BLKey
{
    On = 0,
    Off = 1,
    Battle = 2,
}
