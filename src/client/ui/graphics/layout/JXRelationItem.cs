namespace Miravel.UI;

/// <summary>One rectangle that follows the size changes of a <see cref="JXRelation"/>, and on which axes.</summary>
public class JXRelationItem
{
    public UiRect? owner;
    public List<RelationType> relationTypes = [];

    public void Add(RelationType type)
    {
        if (!relationTypes.Contains(type))
            relationTypes.Add(type);
    }

    public void Remove(RelationType type) => relationTypes.Remove(type);

    /// <summary>
    /// Grows the rectangle by the change, not to the relation's size, then lets the row or column that holds it place its
    /// children again at once, so that its neighbours move in the same frame.
    /// </summary>
    public void ApplyOwenerDimensionChanged(float width, float height)
    {
        if (!owner.IsAlive())
            return;
        foreach (var type in relationTypes)
        {
            owner.OwnSize += type == RelationType.WIDTH ? new Vector2(width, 0) : new Vector2(0, height);
        }

        if (owner.Parent?.Owner is not { } parent)
            return;
        if (parent.Get<UiRowLayout>() is { } row)
            row.Place(UiAxis.Horizontal);
        else if (parent.Get<UiColumnLayout>() is { } column)
            column.Place(UiAxis.Vertical);
    }
}
