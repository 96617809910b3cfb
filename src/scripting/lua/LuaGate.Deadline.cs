using System.Runtime.InteropServices;
using System.Text;
using KeraLua;
using static Miravel.Scripting.LuaNative;

namespace Miravel.Scripting;

// A call that runs past its time limit. Lua runs with no hook, which would slow every instruction. When the watch marks a call
// overdue, its timer sets a hook on the main state, as a signal handler would: it runs at the next instruction, on the host's
// thread, names the place and makes Lua's own lua_error the hook, which raises at every instruction from inside Lua, where no
// managed frame is in the way, until the outermost call has ended. Host functions refuse to run meanwhile, which also stops a
// coroutine that calls the host.
internal sealed unsafe partial class LuaGate
{
    private const string BridgeSource = "[bridge]";

    // lua_error takes the state alone, and a hook's second argument goes unread.
    private static readonly nint RaiseNow =
        NativeLibrary.GetExport(NativeLibrary.Load("lua54", typeof(LuaGate).Assembly, null), "lua_error");

    private nint _mainState;
    private ScriptException? _overdue;

    /// <summary>Once the main state exists.</summary>
    public void WatchTime()
    {
        _mainState = _stack.State;
        _stack.Environment.Watch.BecameOverdue = () =>
            lua_sethook(_mainState, (nint)(delegate* unmanaged<nint, LuaHookInfo*, void>)&OnOverdue, LuaHookMask.Count, 1);
    }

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

        _overdue = Overdue(state);
        lua_sethook(state, RaiseNow, LuaHookMask.Count, 1);
    }

    private ScriptException Overdue(nint state)
    {
        var (file, line) = ScriptPlace(state);
        return _stack.Environment.Watch.Failure(file, line);
    }
}
