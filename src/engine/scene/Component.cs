namespace Miravel.Engine;

/// <summary>One piece of a scene object. It is made by <see cref="SceneObject.Add{T}"/>, never by <c>new</c>.</summary>
public abstract class Component : EngineObject
{
    public SceneObject Owner { get; internal set; } = null!;

    public Transform Transform => Owner.Transform;

    /// <summary>The owner's name.</summary>
    public sealed override string Name
    {
        get => Owner.Name;
        set => Owner.Name = value;
    }

    protected static World World => World.Current;

    /// <summary>The last call that a component gets. It comes also when the object was never active.</summary>
    protected virtual void OnRemoved()
    {
    }

    /// <summary>First half of destruction: a whole tree stops before any of it is taken apart.</summary>
    internal virtual void Halt()
    {
    }

    /// <summary>Second half of destruction.</summary>
    internal virtual void Finish() => Guarded.Run(this, static component => component.OnRemoved());

    private protected override void TearDown()
    {
        Life = Life.Dying;
        Halt();
        Finish();
        Life = Life.Dead;
        Owner.Forget(this);
    }
}
