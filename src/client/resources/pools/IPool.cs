namespace Miravel.Resources;

/// <summary>A store of objects that wait to be used again.</summary>
public interface IPool
{
    void Clear();
}

/// <inheritdoc cref="IPool"/>
public interface IPool<T> : IPool
{
    /// <summary>A waiting object, or none. A pool makes no objects unless it says so.</summary>
    T? Spawn();

    void Recycle(T? item);
}
