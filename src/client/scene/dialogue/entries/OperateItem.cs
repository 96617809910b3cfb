/*
 * Pairs a gesture with its result as plain data: a new item has type and result None and optTar
 * Self, and nothing here checks that the other fields suit the chosen type.
 */
using Miravel.Core;

namespace Miravel.Scene;

public enum OperateType
{
    None,
    Click,
    Slide,
    Drag,
    Paint,
    UseCard,
}

public enum OperateResult
{
    None,
    NextDia,
    PlayAnim,
    StopAnim,
    ChangePic,
}

public enum OperateTar
{
    Self,
    Obj3D,
}

/// <summary>One gesture of an interactive step, and what comes of it.</summary>
[SavedRecord]
public sealed class OperateItem
{
    public OperateType type;
    public int OptTime;
    public string? resName;
    public SVector2? position;
    public SVector2? size;
    public float angle;
    public float distance;
    public SVector2? tarPos;
    public SVector2? tarSize;
    public string? tipEffect;
    public OperateResult result;
    public int nextId;
    public int RewardId;
    public float StopTime;
    public OperateTar optTar;
    /// <summary>
    /// Null until filled, unlike DiaOperateData.operateItems, which starts empty.
    /// </summary>
    public List<OperateModel>? models;
    public bool isClick;
}
