namespace Miravel.Engine;

/// <summary>A component that hears of changes in the tree around its object, whether or not that is active.</summary>
public interface IHierarchyListener
{
    /// <summary>The object, or one of its ancestors, has a new parent.</summary>
    void OnAncestorsChanged()
    {
    }

    /// <summary>A direct child came, went or changed its place among its siblings.</summary>
    void OnChildrenChanged()
    {
    }
}
