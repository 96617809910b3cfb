namespace Miravel.Engine;

/// <summary>Work that a worker begins, and that the main thread takes over or waits for when it needs the value sooner.</summary>
internal static class LazyWork
{
    /// <summary>The task never faults: a failure stays in the lazy value and is thrown at whoever reads it.</summary>
    public static Task StartOnWorker<T>(this Lazy<T> work) =>
        Task.Run(() => work.Value).ContinueWith(task => task.Exception, TaskScheduler.Default);
}
