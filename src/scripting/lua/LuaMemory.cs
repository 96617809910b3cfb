using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Miravel.Scripting.LuaNative;

namespace Miravel.Scripting;

/// <summary>
/// Lua's allocator, with a cap on what Lua holds. A refusal makes Lua raise "not enough memory", which unwinds with longjmp, so
/// the cap holds only while Lua code runs with no managed frame above its protected call: the bridge says when.
/// </summary>
internal sealed unsafe class LuaMemory : IDisposable
{
    private readonly Account* _account = (Account*)NativeMemory.AllocZeroed((nuint)sizeof(Account));

    public LuaMemory(nint state, long limit)
    {
        _account->Limit = limit > 0 ? limit : long.MaxValue;
        // The few blocks made before this count as nothing, and their release only lowers the count a little.
        lua_setallocf(state, &Allocate, _account);
    }

    /// <summary>Whether a refusal can raise safely now. The bridge sets it around each protected call and clears it in host calls.</summary>
    public bool IsEnforced
    {
        get => _account->Enforced != 0;
        set => _account->Enforced = value ? 1 : 0;
    }

    /// <summary>Only after the state has been closed.</summary>
    public void Dispose() => NativeMemory.Free(_account);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void* Allocate(void* data, void* block, nuint oldSize, nuint newSize)
    {
        var account = (Account*)data;
        // Without a block, the old size names the kind of object.
        var held = block is null ? 0 : (long)oldSize;
        if (newSize == 0)
        {
            NativeMemory.Free(block);
            account->Used -= held;
            return null;
        }

        var growth = (long)newSize - held;
        if (growth > 0 && account->Enforced != 0 && account->Used + growth > account->Limit)
            return null;
        var moved = NativeMemory.Realloc(block, newSize);
        if (moved is not null)
            account->Used += growth;
        return moved;
    }

    private struct Account
    {
        public long Used;
        public long Limit;
        public int Enforced;
    }
}
