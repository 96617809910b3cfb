using Miravel.Core;

namespace Miravel.Scene;

/// <summary>An item placed on one of a role's bones.</summary>
[SavedRecord]
public sealed class RoleBoneData
{
    public int boneNodeIndex;
    public string? boneResName;
    public SVector3? angle;
}
