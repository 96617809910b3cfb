/*
 * Loads the embedded Lua source, runs it once with the host functions as its arguments, and stores
 * the functions and tables it returns under registry keys. LuaStack pushes them by these keys, so
 * Run must finish before anything uses LuaStack.Call, which needs OnError as its handler.
 */
using static Miravel.Scripting.LuaNative;

namespace Miravel.Scripting;

/// <summary>The bridge's Lua half, prelude.lua, and the registry keys of what that hands back.</summary>
internal sealed class LuaPrelude
{
    public int OnError { get; private set; }

    public int Raiser { get; private set; }

    public int LiveObjects { get; private set; }

    public int CompleteMetatable { get; private set; }

    public int GetField { get; private set; }

    public int SetField { get; private set; }

    public int Arity { get; private set; }

    public int CollectGarbage { get; private set; }

    public void Run(LuaStack stack, params HostFunction[] hostFunctions)
    {
        using var source = typeof(LuaPrelude).Assembly.GetManifestResourceStream("prelude.lua")!;
        var code = new byte[source.Length];
        source.ReadExactly(code);

        stack.PushChunk(code, "[bridge]");
        foreach (var function in hostFunctions)
            stack.Gate.PushFunction(function);
        // Called directly with no handler, because OnError is not registered until the chunk has
        // returned.
        if (lua_pcallk(stack.State, hostFunctions.Length, 1, 0, 0, 0) != KeraLua.LuaStatus.OK)
            throw stack.Gate.TakeError();

        var exports = stack.Top;
        int Register(string name)
        {
            // The name must match a field of the returned table. Registering pops the value, so
            // exports stays on top for the next one.
            stack.PushField(exports, name);
            return stack.Register();
        }

        OnError = Register("onError");
        Raiser = Register("raiser");
        LiveObjects = Register("liveObjects");
        CompleteMetatable = Register("completeMetatable");
        GetField = Register("getField");
        SetField = Register("setField");
        Arity = Register("arity");
        CollectGarbage = Register("collectGarbage");
        stack.Pop(1);
    }
}
