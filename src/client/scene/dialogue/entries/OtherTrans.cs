namespace Miravel.Scene;

public enum OtherTransType
{
    Texture_2D = 1,
    Obj_3D = 2,
    Effect_3D = 3,
    Effect_2D = 4,
}

/// <summary>The extra objects that a step places.</summary>
[SavedRecord]
public sealed class OtherTrans
{
    public OtherTransType type;
    public List<TransItem>? transItems;
}
