/*
 * Plain data for one character in a line of dialogue, with the enums that its fields use; there is
 * no logic here, only starting values. A new record is a 3D role with empty action and bone lists,
 * and its position vectors stay null until something fills them.
 */
using Miravel.Core;

namespace Miravel.Scene;

public enum DiaRoleResType
{
    /// <summary>
    /// Counting starts at 1, so a zeroed value matches neither member; RoleData therefore sets
    /// Res3D itself.
    /// </summary>
    Res2D = 1,
    Res3D = 2,
}

public enum DiaRoleChangeAnim
{
    None,
    FadeIn,
    FadeOut,
    All,
}

public enum RoleAnimType
{
    None,
    Rotate,
    Walk,
}

/// <summary>
/// How one character looks, stands and moves during a line of dialogue. The scripts give the fields their meaning.
/// </summary>
[SavedRecord]
public sealed class RoleData
{
    public DiaRoleResType resType = DiaRoleResType.Res3D;
    public string? resName;
    public List<RoleActionData> roleActionDatas = [];
    public List<RoleBoneData> roleBoneDatas = [];
    public bool needPlayShy;
    public int shyType;
    public float shyDelay;
    public float shyFadeInTime;
    public float shyStayTime;
    public float shyFadeOutTime;
    public bool usePrePos;
    public int posType;
    public bool customPos = true;
    public SVector3? pos;
    public float rotateY;
    public bool IsQModel;
    public string? QH_Img;
    public string? QF_Img;
    public bool useAddFace = true;
    public int depth;
    public DiaRoleChangeAnim changeAnim;
    public string? clothList;
    public DiaRoleChangeAnim grayAnim;
    public bool spLight;
    public RoleAnimType animType;
    public bool defaultOriginPos = true;
    public SVector3? moveOriginPos;
    public SVector3? moveTargetPos;
    public float moveEndRotateY;
    public SVector3? moveLookAtPos;
    public float AngleY;
}
