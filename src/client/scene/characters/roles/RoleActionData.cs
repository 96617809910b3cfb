namespace Miravel.Scene;

public enum DiaRoleAnimType
{
    Body = 1,
    Face = 2,
}

/// <summary>One motion of a role's body or face during a line of dialogue.</summary>
[SavedRecord]
public sealed class RoleActionData
{
    public DiaRoleAnimType animType;
    public string? actionName;
    public float delayTime;
    public float crossTime;
    public bool isLoopSpeek;
    public float speekTime;
    public float lcrossTime;
}
