/*
 * Copies a scene object with its children, or a single object, by walking saved fields. Copy works
 * in two passes: CopyShape builds every object and component and records each pair in _copies,
 * then CopyFields fills the components, so a reference resolves whichever way it points in the
 * tree. OnAfterLoad calls come last, when all fields are set. The maps and lists belong to one
 * copy operation, so each entry point makes a new copier.
 */
using System.Collections;

namespace Miravel.Engine;

/// <summary>Makes deep copies: references inside the tree are re-pointed, all others stay, unsaved fields start fresh.</summary>
internal sealed class TreeCopier
{
    /// <summary>
    /// Keyed by identity: a record reached twice stays one shared copy, and two that compare equal
    /// stay separate.
    /// </summary>
    private readonly Dictionary<object, object> _copies = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _components = [];
    private readonly List<IAfterLoad> _loaded = [];

    public static SceneObject Copy(SceneObject root)
    {
        var copier = new TreeCopier();
        var copy = copier.CopyShape(root, null);
        foreach (var component in copier._components)
            copier.CopyFields(component, copier._copies[component]);
        copier.AnnounceLoaded();
        return copy;
    }

    public static object CopyAlone(object source)
    {
        var copier = new TreeCopier();
        // Calls CopyFields directly, because CopyValue would hand an EngineObject back uncopied.
        var copy = copier.CopyFields(source, Constructors.New(source.GetType()));
        copier.AnnounceLoaded();
        return copy;
    }

    private void AnnounceLoaded()
    {
        foreach (var loaded in _loaded)
            Guarded.Run(loaded, static l => l.OnAfterLoad());
    }

    private SceneObject CopyShape(SceneObject source, Transform? parent)
    {
        var copy = SceneObject.CreateTemplate(source.Name, source.Transform.GetType());
        (copy.Tag, copy.Layer, copy.Active) = (source.Tag, source.Layer, source.Active);
        copy.Transform.Link(parent, null);
        _copies[source] = copy;

        foreach (var component in source.Components)
        {
            // The new object already has its transform, so that one is paired up rather than
            // attached.
            _copies[component] = component is Transform ? copy.Transform : copy.Attach(component.GetType());
            _components.Add(component);
        }

        foreach (var child in source.Transform.ChildList)
            CopyShape(child.Owner, copy.Transform);
        return copy;
    }

    private object CopyFields(object source, object target)
    {
        // For a struct, source and target are the same box, so its unsaved fields keep their
        // values.
        foreach (var (_, field) in SavedFields.Of(source.GetType()))
            field.SetValue(target, CopyValue(field.GetValue(source)));
        if (target is IAfterLoad loaded)
            _loaded.Add(loaded);
        return target;
    }

    private object? CopyValue(object? value)
    {
        if (value is null or string or Enum || value.GetType().IsPrimitive)
            return value;

        // A struct arrives as a box of its own, so its references can be re-pointed in place.
        if (value is ValueType)
            return CopyFields(value, value);
        // Must come before the EngineObject test, or references within the tree would still point
        // at the source.
        if (_copies.TryGetValue(value, out var known))
            return known;
        if (value is EngineObject)
            return value;
        if (value is Array array)
            return CopyArray(array);

        // Recorded before its contents are copied, so a cycle leads back to this copy instead of
        // recursing forever.
        var copy = _copies[value] = Constructors.New(value.GetType());
        if (value is IList list)
        {
            foreach (var item in list)
                ((IList)copy).Add(CopyValue(item));
        }
        else if (value is IDictionary dictionary)
        {
            foreach (DictionaryEntry entry in dictionary)
                ((IDictionary)copy).Add(CopyValue(entry.Key)!, CopyValue(entry.Value));
        }

        return CopyFields(value, copy);
    }

    private Array CopyArray(Array source)
    {
        var copy = (Array)source.Clone();
        if (source.GetType().GetElementType()!.IsPrimitive)
            return copy;

        for (var i = 0; i < copy.Length; i++)
            copy.SetValue(CopyValue(source.GetValue(i)), i);
        return copy;
    }
}
