/*
 * Turns each resize of one rectangle into a difference from the last recorded size and adds it to
 * the related rectangles, which keep sizes of their own. Creation picks the rectangle, then builds
 * the items from the two parallel arrays. Each resize callback compares against that record and
 * updates it.
 */
namespace Miravel.UI;

public enum RelationType
{
    WIDTH = 0,
    HEIGHT = 1,
}

/// <summary>Passes each change of its rectangle's size on to other rectangles, on width, height or both.</summary>
public class JXRelation : UiBehaviour, IRectListener
{
    public UiRect[]? relatedRectTransforms;

    /// <summary>Parallel to <see cref="relatedRectTransforms"/>.</summary>
    public RelationType[]? relationTypes;

    public List<JXRelationItem>? relationItems;
    public UiRect? rect;

    /// <summary>The size last passed on.</summary>
    public Vector2 size;

    public void InitParam()
    {
        relationItems ??= [];
        if (!rect.IsAlive())
            rect = UiRect;
    }

    public void InitRelationItems()
    {
        if (relatedRectTransforms is null || relationTypes is null)
            return;
        // Stops at the end of the shorter array, so an entry without a partner is ignored.
        for (var i = 0; i < relatedRectTransforms.Length && i < relationTypes.Length; i++)
        {
            if (relatedRectTransforms[i].IsAlive())
                AddRelationItem(relatedRectTransforms[i], relationTypes[i]);
        }
    }

    public void AddRelationItem(UiRect related, RelationType type)
    {
        relationItems ??= [];
        // One item per rectangle: listed under both WIDTH and HEIGHT, it gets one item with two
        // types.
        var item = relationItems.Find(item => item.owner == related);
        if (item is null)
            relationItems.Add(item = new JXRelationItem { owner = related });
        item.Add(type);
    }

    public void ClearAllRelationItems() => relationItems?.Clear();

    public void OnRectResized()
    {
        if (!rect.IsAlive())
            return;
        // From (100, 40) to (130, 40) the change is (30, 0), so only WIDTH followers grow.
        var change = rect.Size - size;
        if (change == Vector2.Zero)
            return;
        foreach (var item in relationItems ?? [])
            item.ApplyOwenerDimensionChanged(change.X, change.Y);
        // Recorded even without items, so one added later receives only later changes.
        size = rect.Size;
    }

    protected override void OnCreated()
    {
        InitParam();
        InitRelationItems();
    }
}
