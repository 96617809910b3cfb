namespace Miravel.Engine;

/// <summary>Runs other people's code so that its exception is logged and costs nobody else their turn.</summary>
public static class Guarded
{
    public static void Run(Action work) => Run(work, static w => w());

    /// <summary>With a static lambda, this form allocates nothing.</summary>
    public static void Run<T>(T state, Action<T> work)
    {
        try
        {
            work(state);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }

    /// <summary>Calls each handler of an event under its own guard.</summary>
    public static void Raise(Action? handlers)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
            Run(handler);
    }

    public static void Raise<T>(Action<T>? handlers, T argument)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
            Run(argument, handler);
    }

    public static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 first, T2 second)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
            Run((handler, first, second), static call => call.handler(call.first, call.second));
    }

    public static void Raise<T1, T2, T3, T4>(Action<T1, T2, T3, T4>? handlers, T1 first, T2 second, T3 third, T4 fourth)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
            Run((handler, first, second, third, fourth), static call => call.handler(call.first, call.second, call.third, call.fourth));
    }
}
