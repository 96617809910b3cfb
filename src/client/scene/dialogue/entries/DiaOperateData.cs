using Miravel.Core;

namespace Miravel.Scene;

/// <summary>A step in which the player has to do something.</summary>
[SavedRecord]
public sealed class DiaOperateData
{
    public List<OperateItem> operateItems = [];
    public bool UseCard;
    public string? ChangeBG;
    public string? CardPic;
    public string? CardDP;
    public bool UseOptCount;
    public int TimeCount;
    public float LocalY;
    public float LocalDefeatY;
    public int DefeatId;
    public string? tipStr;
    public SVector2? tipPos;
}
