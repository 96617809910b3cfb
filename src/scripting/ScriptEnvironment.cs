using System.Collections;
using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Miravel.Scripting;

/// <summary>One script machine with its own globals, bound to the thread that made it.</summary>
public abstract class ScriptEnvironment : IDisposable
{
    private const int MaxDepth = 100;
    private static readonly TimeSpan PreparationPerFrame = TimeSpan.FromMilliseconds(8);

    private readonly int _thread = Environment.CurrentManagedThreadId;
    private int _depth;

    private protected ScriptEnvironment(HostCatalog catalog, ScriptLimits? limits)
    {
        Catalog = catalog;
        Limits = limits ?? ScriptLimits.Default;
        Watch = new CallWatch(Limits.CallTime);
    }

    public ScriptLimits Limits { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>The global table. <c>Globals.Get&lt;Action&gt;("Update")</c> is a typed callback, or null when absent.</summary>
    public ScriptTable Globals
    {
        get
        {
            using var entry = Enter();
            entry.Stack.PushGlobals();
            return (ScriptTable)entry.Stack.Hold(entry.Stack.Top);
        }
    }

    internal HostCatalog Catalog { get; }

    internal CallWatch Watch { get; }

    internal abstract ScriptStack Stack { get; }

    /// <summary>Runs source text. A script error arrives as a <see cref="ScriptException"/>.</summary>
    public void Run(string code, string chunkName = "chunk")
    {
        using var entry = Enter();
        PushResultOf(code, chunkName);
    }

    /// <summary>Runs source text for its result: what Lua returns, or the value of JavaScript's last statement.</summary>
    public T Evaluate<T>(string code, string chunkName = "chunk")
    {
        using var entry = Enter();
        PushResultOf(code, chunkName);
        return Catalog.Marshallers.Of<T>().ReadResult(entry.Stack, entry.Stack.Top, chunkName);
    }

    /// <summary>The machine's housekeeping, to be called once a frame.</summary>
    public abstract void Tick();

    /// <summary>A routine that compiles the binding of every exposed member, which otherwise happens at its first use.</summary>
    public IEnumerator PrepareBindings()
    {
        var frameStart = Stopwatch.GetTimestamp();
        foreach (var overload in Catalog.AllOverloads())
        {
            if (IsDisposed)
                yield break;
            overload.Prepare();
            if (Stopwatch.GetElapsedTime(frameStart) < PreparationPerFrame)
                continue;
            yield return null;
            frameStart = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>
    /// Refuses all further calls. A script that is running now finishes first, and the machine is freed after it.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        if (_depth == 0)
            Shut();
    }

    /// <summary>Opens a stretch of host code that uses the stack; disposing the result drops what it pushed.</summary>
    internal Entry Enter()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (Environment.CurrentManagedThreadId != _thread)
            throw new InvalidOperationException("Scripts may only be called on the thread that made their environment.");
        if (_depth >= MaxDepth || !RuntimeHelpers.TryEnsureSufficientExecutionStack())
            throw new ScriptException("stack overflow: calls between script and host are nested too deeply");

        var stack = Stack;
        stack.Reserve(0);
        if (_depth++ == 0)
            Watch.Begin();
        return new Entry(this, stack, stack.Top);
    }

    private protected abstract void PushResultOf(string code, string chunkName);

    /// <summary>The outermost call that has just ended ran past its time limit: undo what stopped it.</summary>
    private protected virtual void AfterOverdue()
    {
    }

    private protected abstract void Close();

    private void Shut()
    {
        Watch.Dispose();
        Close();
    }

    internal readonly struct Entry(ScriptEnvironment environment, ScriptStack stack, int top) : IDisposable
    {
        public ScriptStack Stack => stack;

        public void Dispose()
        {
            stack.Top = top;
            if (--environment._depth != 0)
                return;
            if (environment.Watch.End())
                environment.AfterOverdue();
            if (environment.IsDisposed)
                environment.Shut();
        }
    }
}
