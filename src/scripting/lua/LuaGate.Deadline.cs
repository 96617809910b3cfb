using System.Runtime.InteropServices;
using System.Text;
using KeraLua;
using static Miravel.Scripting.LuaNative;

namespace Miravel.Scripting;

// A call that runs past its time limit. A count hook reads the clock now and then; once the call is overdue it makes Lua's
// own lua_error the hook, which raises at the next instruction from inside Lua, where no managed frame is in the way.
internal sealed unsafe partial class LuaGate
{
    // Far apart enough that the hook costs nothing measurable, close enough that a stuck loop is noticed within a millisecond.
    private const int InstructionsBetweenChecks = 1 << 16;

    private static readonly nint RaiseNow =
        NativeLibrary.GetExport(NativeLibrary.Load("lua54", typeof(LuaGate).Assembly, null), "lua_error");

    private const string BridgeSource = "[bridge]";

    private nint _mainState;
    private ScriptException? _overdue;
    private nint _raisingIn;

    /// <summary>Hooks the main state, whose coroutines inherit the hook.</summary>
    public void WatchTime()
    {
        _mainState = _stack.State;
        if (_stack.Environment.Watch.IsOn)
            lua_sethook(_mainState, (nint)(delegate* unmanaged<nint, LuaHookInfo*, void>)&OnCount, LuaHookMask.Count, InstructionsBetweenChecks);
    }

    /// <summary>
    /// After each protected call: the time-out that ended it, if one did, with the main state's hook set back. A call that
    /// completed at the very moment it was marked overdue keeps its results.
    /// </summary>
    public ScriptException? TakeOverdue(LuaStatus status)
    {
        if (_overdue is not { } overdue)
            return null;
        _overdue = null;
        // A coroutine that raised is dead, and keeps its hook; only the main state lives on.
        if (_raisingIn == _mainState)
            WatchTime();
        if (status == LuaStatus.OK)
            return null;
        _stack.Top--;
        return overdue;
    }

    /// <summary>The innermost frame of a script's own, passing over the bridge's Lua half and C functions.</summary>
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
    private static void OnCount(nint state, LuaHookInfo* hooked) =>
        GCHandle<LuaGate>.FromIntPtr(ExtraSpace(state)).Target.CheckTime(state);

    private void CheckTime(nint state)
    {
        if (!_stack.Environment.Watch.IsOverdue())
            return;
        var (file, line) = ScriptPlace(state);
        _overdue = _stack.Environment.Watch.Failure(file, line);
        _raisingIn = state;
        lua_sethook(state, RaiseNow, LuaHookMask.Count, 1);
    }
}
