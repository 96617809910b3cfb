using System.Collections.Concurrent;
using System.Reflection;

namespace Miravel.Engine;

/// <summary>A named node of a scene: a transform and the components that give it looks and conduct.</summary>
/// <remarks>An object that is in no scene is a template: nothing in it wakes, and it serves to be copied.</remarks>
public sealed partial class SceneObject : EngineObject
{
    private static readonly ConcurrentDictionary<Type, Type[]> Requirements = new();

    private readonly List<Component> _components = [];

    /// <summary>Makes an active object at the root of the active scene.</summary>
    public SceneObject(string name = "SceneObject")
        : this(name, typeof(Transform)) => World.Current.Scenes.Active.Adopt(this);

    private SceneObject(string name, Type transformType)
    {
        Name = name;
        Transform = (Transform)Attach(transformType);
    }

    public override string Name { get; set; }

    public Transform Transform { get; private set; }

    /// <summary>Null for a template.</summary>
    public GameScene? Scene { get; private set; }

    public string Tag { get; set; } = "";

    public int Layer
    {
        get;
        set
        {
            if ((uint)value >= LayerNames.Count)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer lies between 0 and 31.");
            if (value == field)
                return;

            field = value;
            foreach (var component in _components)
            {
                (component as Collider)?.OnLayerChanged();
                (component as Renderer)?.MarkChanged();
            }
        }
    }

    /// <summary>The object's own switch, whatever its ancestors say.</summary>
    public bool Active
    {
        get;
        set
        {
            if (Life == Life.Dead)
                ThrowIfDying();
            field = value;
            Refresh([this]);
        }
    } = true;

    /// <summary>True when the object is in a scene, and it and all its ancestors are active.</summary>
    public bool ActiveInTree { get; private set; }

    /// <summary>The transform first, then the others in the order of their adding.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Makes an object that is in no scene, to be filled before anything in it wakes.</summary>
    public static SceneObject CreateTemplate(string name, Type? transformType = null) =>
        new(name, transformType ?? typeof(Transform));

    public T Add<T>() where T : Component => (T)Add(typeof(T));

    /// <summary>Adds a component, which <paramref name="setUp"/> fills before any of its hooks runs.</summary>
    public T Add<T>(Action<T> setUp) where T : Behaviour
    {
        var behaviour = (T)AddAsleep(typeof(T));
        behaviour.WakeAfter(() => setUp(behaviour));
        return behaviour;
    }

    /// <summary>Adds a component. A kind of transform replaces the present one and takes over its pose and children.</summary>
    public Component Add(Type type)
    {
        var component = AddAsleep(type);
        (component as Behaviour)?.Sync();
        return component;
    }

    public T GetOrAdd<T>() where T : Component => Get<T>() ?? Add<T>();

    public Component GetOrAdd(Type type) => Get(type) ?? Add(type);

    /// <summary>Makes a deep copy under <paramref name="parent"/>, or at the root of the active scene.</summary>
    /// <param name="parent">The copy's parent, if any.</param>
    /// <param name="keepWorldPose">Whether the copy takes this object's world pose rather than its local one.</param>
    public SceneObject Copy(Transform? parent = null, bool keepWorldPose = false)
    {
        var copy = CopyAsTemplate();
        if (keepWorldPose)
        {
            copy.Transform.LocalPosition = Transform.Position;
            copy.Transform.LocalRotation = Transform.Rotation;
            copy.Transform.LocalScale = Transform.Scale;
        }

        if (parent.IsAlive())
            copy.Transform.SetParent(parent, keepWorldPose);
        else
            World.Current.Scenes.Active.Adopt(copy);
        return copy;
    }

    /// <summary>Makes a deep copy that sleeps until it gets a parent in a scene, or a scene adopts it.</summary>
    public SceneObject CopyAsTemplate()
    {
        if (Life == Life.Dead)
            ThrowIfDying();
        return TreeCopier.Copy(this);
    }

    /// <summary>Lets a root object outlive its scene. A child goes on sharing the fate of its root.</summary>
    public void KeepAcrossScenes()
    {
        if (Transform.Parent is null)
            World.Current.Scenes.Persistent.Adopt(this);
    }

    /// <summary>Works out anew which scene each tree is in and what in it is active, then runs the hooks that follow.</summary>
    internal static void Refresh(ReadOnlySpan<SceneObject> roots)
    {
        // All flags settle before the first hook runs, so that a hook sees the whole change.
        using var changed = new ScratchList<Behaviour>();
        foreach (var root in roots)
            root.Inherit(changed.Items);

        BehaviourTraits.SortByOrder(changed.Items);
        foreach (var behaviour in changed.Items)
        {
            if (!behaviour.Owner.ActiveInTree)
                behaviour.StopRoutines();
        }

        foreach (var behaviour in changed.Items)
            behaviour.Sync();
    }

    /// <summary>Adds a component without its requirements and without waking it.</summary>
    internal Component Attach(Type type)
    {
        var component = (Component)Constructors.New(type);
        component.Owner = this;
        _components.Add(component);
        return component;
    }

    internal void Forget(Component component) => _components.Remove(component);

    private protected override void TearDown()
    {
        using var objects = new ScratchList<SceneObject>();
        using var components = new ScratchList<Component>();
        Condemn(objects.Items, components.Items);

        foreach (var component in components.Items)
            component.Halt();
        foreach (var component in components.Items)
            component.Finish();

        foreach (var component in components.Items)
            component.Life = Life.Dead;
        foreach (var dead in objects.Items)
        {
            dead.Life = Life.Dead;
            dead.ActiveInTree = false;
            dead.Scene = null;
            dead._components.Clear();
        }

        // Children first, from the back: no list shifts, and only living parents are left to hear of it.
        for (var i = objects.Items.Count - 1; i >= 0; i--)
            objects.Items[i].Transform.Unlink();
    }

    private static Type[] RequirementsOf(Type type) => [.. type.GetCustomAttributes<RequiresAttribute>().Select(r => r.Component)];

    private Component AddAsleep(Type type)
    {
        ThrowIfDying();
        // A script that misspells a host type passes nothing: say so rather than fail inside.
        if (type is null)
            throw new ArgumentNullException(nameof(type), "No component type was given (a misspelt or missing type?).");
        if (!type.IsSubclassOf(typeof(Component)) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component that can be added.", nameof(type));
        if (type.IsAssignableTo(typeof(Transform)))
            return type.IsInstanceOfType(Transform) ? Transform : ReplaceTransform(type);

        foreach (var required in Requirements.GetOrAdd(type, RequirementsOf))
            GetOrAdd(required);
        return Attach(type);
    }

    private void Condemn(List<SceneObject> objects, List<Component> components)
    {
        if (Life != Life.Alive)
            return;

        Life = Life.Dying;
        objects.Add(this);
        foreach (var component in _components)
        {
            if (component.Life != Life.Alive)
                continue;
            component.Life = Life.Dying;
            components.Add(component);
        }

        foreach (var child in Transform.ChildList)
            child.Owner.Condemn(objects, components);
    }

    private void Inherit(List<Behaviour> changed)
    {
        var parent = Transform.Parent?.Owner;
        var scene = parent is null ? Transform.RootOf : parent.Scene;
        var active = Active && (parent?.ActiveInTree ?? scene is not null);
        if (scene == Scene && active == ActiveInTree)
            return;

        if (active != ActiveInTree)
        {
            CollectOwn(changed);
            Transform.OnActiveChanged();
        }

        Scene = scene;
        ActiveInTree = active;
        foreach (var child in Transform.ChildList)
            child.Owner.Inherit(changed);
    }

    private Transform ReplaceTransform(Type type)
    {
        var old = Transform;
        Transform = (Transform)Attach(type);
        _components.RemoveAt(_components.Count - 1);
        _components[0] = Transform;
        Transform.TakeOver(old);
        return Transform;
    }
}
