using System.Reflection;

namespace Miravel.Engine;

/// <summary>The running world's services by type. A slot is a static field, so that a lookup costs one load.</summary>
internal sealed class ServiceSlots : IDisposable
{
    private readonly Lock _gate = new();
    private readonly Stack<IDisposable> _owned = new();
    private Action? _clearSlots;

    public static T? Find<T>() where T : class => Slot<T>.Value;

    public T Create<T>() where T : class, new()
    {
        lock (_gate)
        {
            if (Slot<T>.Value is { } made)
                return made;

            // Unlike "new T()", this lets a constructor's exception through as it is.
            var service = (T)typeof(T).GetConstructor(Type.EmptyTypes)!.Invoke(BindingFlags.DoNotWrapExceptions, null, null, null);
            Provide(service);
            if (service is IDisposable disposable)
                _owned.Push(disposable);
            return service;
        }
    }

    public void Provide<T>(T service) where T : class
    {
        lock (_gate)
        {
            Slot<T>.Value = service;
            _clearSlots += static () => Slot<T>.Value = null;
        }
    }

    public void Dispose()
    {
        // Outside the lock: a service joins its workers here, and they may be asking for another service.
        while (NextOwned() is { } service)
            Guarded.Run(service.Dispose);
        lock (_gate)
            _clearSlots?.Invoke();
    }

    private IDisposable? NextOwned()
    {
        lock (_gate)
            return _owned.TryPop(out var service) ? service : null;
    }

    private static class Slot<T> where T : class
    {
        public static volatile T? Value;
    }
}
