namespace Miravel.Engine;

// Finding components. A searched type may be a base class or an interface. Searches through the tree include this
// object and go depth first; below it they skip objects that are switched off, unless told otherwise.
public sealed partial class SceneObject
{
    public T? Get<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T found)
                return found;
        }

        return null;
    }

    public Component? Get(Type type)
    {
        foreach (var component in _components)
        {
            if (type.IsInstanceOfType(component))
                return component;
        }

        return null;
    }

    public T[] GetAll<T>() where T : class => [.. _components.OfType<T>()];

    public Component[] GetAll(Type type) => [.. _components.Where(type.IsInstanceOfType)];

    /// <summary>Appends this object's own matching components to <paramref name="results"/>.</summary>
    public void CollectOwn<T>(List<T> results) where T : class
    {
        foreach (var component in _components)
        {
            if (component is T found)
                results.Add(found);
        }
    }

    /// <summary>Appends the matching components of this object and its descendants to <paramref name="results"/>.</summary>
    public void CollectInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        CollectOwn(results);
        foreach (var child in Transform.ChildList)
        {
            if (includeInactive || child.Owner.Active)
                child.Owner.CollectInChildren(results, includeInactive);
        }
    }

    public T? GetInChildren<T>(bool includeInactive = false) where T : class => GetInChildren(typeof(T), includeInactive) as T;

    public Component? GetInChildren(Type type, bool includeInactive = false)
    {
        if (Get(type) is { } own)
            return own;

        foreach (var child in Transform.ChildList)
        {
            if ((includeInactive || child.Owner.Active) && child.Owner.GetInChildren(type, includeInactive) is { } found)
                return found;
        }

        return null;
    }

    public T[] GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        using var found = new ScratchList<T>();
        CollectInChildren(found.Items, includeInactive);
        return [.. found.Items];
    }

    public Component[] GetAllInChildren(Type type, bool includeInactive = false) =>
        [.. GetAllInChildren<Component>(includeInactive).Where(type.IsInstanceOfType)];

    /// <summary>The nearest match at or above this object, active or not.</summary>
    public T? GetInParents<T>() where T : class => Get<T>() ?? Transform.Parent?.Owner.GetInParents<T>();

    public Component? GetInParents(Type type) => Get(type) ?? Transform.Parent?.Owner.GetInParents(type);
}
