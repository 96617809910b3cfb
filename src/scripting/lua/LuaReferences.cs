using System.Collections.Concurrent;
using static Miravel.Scripting.LuaNative;

namespace Miravel.Scripting;

/// <summary>
/// The tables and functions that the host holds. Each is anchored in the registry until its reference is collected.
/// </summary>
internal sealed class LuaReferences(LuaStack stack)
{
    private readonly Dictionary<nint, (int Key, WeakReference<ScriptReference> Reference)> _held = [];
    private readonly ConcurrentQueue<(nint Address, int Key)> _dropped = new();

    public static int KeyOf(ScriptReference reference) => ((Anchor)reference.Handle).Key;

    public ScriptReference Hold(int slot)
    {
        var address = lua_topointer(stack.State, slot);
        if (_held.TryGetValue(address, out var known) && known.Reference.TryGetTarget(out var reference))
            return reference;

        stack.PushCopy(slot);
        var anchor = new Anchor(_dropped, address, stack.Register());
        reference = stack.KindOf(slot) == ValueKind.Function
            ? new ScriptFunction(stack.Environment, anchor)
            : new ScriptTable(stack.Environment, anchor);
        _held[address] = (anchor.Key, new WeakReference<ScriptReference>(reference));
        return reference;
    }

    public void FreeDropped()
    {
        while (_dropped.TryDequeue(out var dropped))
        {
            if (_held.TryGetValue(dropped.Address, out var latest) && latest.Key == dropped.Key)
                _held.Remove(dropped.Address);
            luaL_unref(stack.State, Registry, dropped.Key);
        }
    }

    private sealed class Anchor(ConcurrentQueue<(nint, int)> dropped, nint address, int key)
    {
        // Finalisers run on a thread of their own, which may not touch Lua.
        ~Anchor() => dropped.Enqueue((address, key));

        public int Key => key;
    }
}
