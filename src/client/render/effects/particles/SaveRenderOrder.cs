namespace Util;

/// <summary>A renderer and the sorting order that a template records for it in place of its current one.</summary>
[SavedRecord]
public sealed class SaveRenderOrder
{
    [Saved] public Renderer? render;
    [Saved] public int sortingOrder;
}
