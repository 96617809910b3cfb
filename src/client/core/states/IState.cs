namespace Miravel.Core;

/// <summary>A state of an <see cref="FSMMachine{T, U, TKey}"/>, which may hold back its own entry or release.</summary>
public interface IState<in T>
{
    bool CanEnter(T data, object?[]? args);

    void Enter(T data, object?[]? args);

    void Update(T data);

    bool CanRelease(T data, object?[]? args);

    void Release(T data, object?[]? args);
}
