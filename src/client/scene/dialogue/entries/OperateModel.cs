using Miravel.Core;

namespace Miravel.Scene;

/// <summary>A model that a gesture acts on.</summary>
[SavedRecord]
public sealed class OperateModel
{
    public string? resName;
    public string? actionName;
    public SVector3? pos;
}
