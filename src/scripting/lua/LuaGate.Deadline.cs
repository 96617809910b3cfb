using System.Runtime.InteropServices;
using System.Text;
using KeraLua;
using static Miravel.Scripting.LuaNative;

namespace Miravel.Scripting;

// A call that runs past its time limit. Lua runs with no hook, which would slow every instruction. When the watch marks a call
// overdue, its timer sets a hook on the main state and on every coroutine being resumed, as a signal handler would: it runs at
// the next instruction of whichever of them runs, on the host's thread, names the place and makes Lua's own lua_error the hook,
// which raises at every instruction from inside Lua, where no managed frame is in the way, until the outermost call has ended.
// Each coroutine carries a hook of its own, so the scripts resume coroutines only through the gate, which keeps a list of them.
// Host functions refuse to run meanwhile.
internal sealed unsafe partial class LuaGate
{
    private const string BridgeSource = "[bridge]";
    private const int AllResults = -1;

    // lua_error takes the state alone, and a hook's second argument goes unread.
    private static readonly nint RaiseNow =
        NativeLibrary.GetExport(NativeLibrary.Load("lua54", typeof(LuaGate).Assembly, null), "lua_error");

    // The coroutines that are being resumed or closed now, innermost last, which the host's thread lists and the timer reads. A
    // lock on each resume measured a sixth of its cost, so the two threads meet through full fences instead: a coroutine leaves
    // the list while the timer is not hooking, before its resumer may drop it, so the timer never hooks a freed state.
    private nint[] _resumed = new nint[8];
    private int _resumedCount;
    private int _hooking;

    private nint _mainState;
    private ScriptException? _overdue;

    /// <summary>Once the main state exists.</summary>
    public void WatchTime()
    {
        _mainState = _stack.State;
        _stack.Environment.Watch.BecameOverdue = HookRunning;
    }

    /// <summary>
    /// Called from Lua as <c>f(original, co, ...)</c>: runs Lua's own <c>coroutine.resume</c> or <c>coroutine.close</c> on
    /// <c>co</c>, and returns what it returns, while the time limit can reach <c>co</c>.
    /// </summary>
    public int RunWatched(ScriptStack stack, int first, int count)
    {
        var thread = lua_tothread(_stack.State, first + 1);
        if (thread == 0)
            throw new ScriptValueException($"expected a coroutine but got {stack.Describe(first + 1)}");

        Enlist(thread);
        try
        {
            // The timer may have looked at the list just before this coroutine joined it.
            if (_stack.Environment.Watch.IsOverdue)
                throw _overdue ?? Overdue(_stack.State);
            stack.Call(count - 1, AllResults);
        }
        finally
        {
            Discharge();
            // The hook stopped it, and must not greet the next call that resumes it. A script that named a coroutine which
            // runs already, as the one that resumes or one of its resumers, got an error, and that one must stay hooked.
            if (_stack.Environment.Watch.IsOverdue && !IsRunning(thread))
                lua_sethook(thread, 0, 0, 0);
        }

        return stack.Top;
    }

    /// <summary>
    /// The time-out that has stopped Lua code in this call. A call may still end well after that, when the code stopped was a
    /// coroutine's and its resumer had no instruction left to raise at.
    /// </summary>
    public ScriptException? Stopped => _overdue;

    /// <summary>After a failed protected call: the time-out that ended it, if one did, with its error value popped.</summary>
    public ScriptException? TakeOverdue()
    {
        if (!_stack.Environment.Watch.IsOverdue)
            return null;
        _stack.Top--;
        return _overdue ?? Overdue(_stack.State);
    }

    /// <summary>The outermost call has ended, so Lua may run freely again.</summary>
    public void Disarm()
    {
        lua_sethook(_mainState, 0, 0, 0);
        _overdue = null;
    }

    private static (string File, int Line) ScriptPlace(nint state)
    {
        LuaHookInfo frame;
        var what = "Sl"u8;
        for (var level = 0; lua_getstack(state, level, &frame) != 0; level++)
        {
            fixed (byte* options = what)
                lua_getinfo(state, options, &frame);
            var file = Encoding.UTF8.GetString(MemoryMarshal.CreateReadOnlySpanFromNullTerminated(frame.ShortSource));
            if (frame.CurrentLine > 0 && file != BridgeSource)
                return (file, frame.CurrentLine);
        }

        return ("", 0);
    }

    private void Enlist(nint thread)
    {
        var count = _resumedCount;
        if (count == _resumed.Length)
        {
            var larger = new nint[count * 2];
            _resumed.CopyTo(larger);
            Volatile.Write(ref _resumed, larger);
        }

        _resumed[count] = thread;
        // Either the timer sees this coroutine, or this thread then sees the mark that the timer made before it looked.
        Interlocked.Exchange(ref _resumedCount, count + 1);
    }

    // The main state and the coroutines listed are running, or waiting for those that they resumed.
    private bool IsRunning(nint thread) => thread == _mainState || _resumed.AsSpan(0, _resumedCount).Contains(thread);

    private void Discharge()
    {
        Interlocked.Exchange(ref _resumedCount, _resumedCount - 1);
        // Either the timer will not reach the coroutine, or it is hooking it now and will be done in a moment.
        var wait = new SpinWait();
        while (Volatile.Read(ref _hooking) != 0)
            wait.SpinOnce();
    }

    // On the timer's thread, once a call, after the call has been marked.
    private void HookRunning()
    {
        var hook = (nint)(delegate* unmanaged<nint, LuaHookInfo*, void>)&OnOverdue;
        Interlocked.Exchange(ref _hooking, 1);
        lua_sethook(_mainState, hook, LuaHookMask.Count, 1);
        var count = Volatile.Read(ref _resumedCount);
        var resumed = Volatile.Read(ref _resumed);
        for (var index = 0; index < count; index++)
            lua_sethook(resumed[index], hook, LuaHookMask.Count, 1);
        Volatile.Write(ref _hooking, 0);
    }

    [UnmanagedCallersOnly]
    private static void OnOverdue(nint state, LuaHookInfo* hooked) =>
        GCHandle<LuaGate>.FromIntPtr(ExtraSpace(state)).Target.Raise(state);

    private void Raise(nint state)
    {
        // The timer may have come as the marked call ended.
        if (!_stack.Environment.Watch.IsOverdue)
        {
            lua_sethook(state, 0, 0, 0);
            return;
        }

        // The innermost coroutine is stopped first, and names the loop.
        _overdue ??= Overdue(state);
        lua_sethook(state, RaiseNow, LuaHookMask.Count, 1);
    }

    private ScriptException Overdue(nint state)
    {
        var (file, line) = ScriptPlace(state);
        return _stack.Environment.Watch.Failure(file, line);
    }
}
