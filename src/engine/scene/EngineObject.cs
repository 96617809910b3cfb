namespace Miravel.Engine;

/// <summary>Anything whose life the engine ends explicitly: a scene object, a component or an asset.</summary>
public abstract class EngineObject
{
    private static int s_lastId;

    private protected EngineObject()
    {
    }

    /// <summary>Unique in the process, and never 0.</summary>
    public int Id { get; } = Interlocked.Increment(ref s_lastId);

    public abstract string Name { get; set; }

    internal Life Life { get; set; }

    /// <summary>Destroys this near the end of the frame in which <paramref name="delay"/> scaled seconds have passed.</summary>
    public void Destroy(float delay = 0f)
    {
        if (Life == Life.Alive)
            World.Current.Destruction.Add(this, delay);
    }

    /// <summary>Destroys this before returning. Repeating it, also from a hook that it causes, does nothing.</summary>
    public void DestroyNow()
    {
        if (Life == Life.Alive)
            TearDown();
    }

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Takes the object from alive through dying to dead.</summary>
    private protected abstract void TearDown();

    private protected void ThrowIfDying()
    {
        if (Life != Life.Alive)
            throw new ObjectDisposedException(null, $"{this} has been destroyed.");
    }
}

internal enum Life : byte
{
    Alive,

    /// <summary>Its last hooks are running. To everyone else it is still alive.</summary>
    Dying,
    Dead,
}
