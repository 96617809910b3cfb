using System.Runtime.InteropServices;
using KeraLua;

namespace Miravel.Scripting;

/// <summary>
/// The entry points that the bridge uses in KeraLua's native library. Lua raises errors with longjmp, which must never cross a
/// managed frame, so nothing is declared here that can raise one (short of running out of memory) as the bridge calls it.
/// </summary>
internal static unsafe partial class LuaNative
{
    public const int Registry = (int)LuaRegistry.Index;
    public const int FirstUpvalue = Registry - 1;

    private const string Library = "lua54";

    // These are brief and never call back, so they skip the runtime's switch to native mode, which costs more than they do.
    [LibraryImport(Library), SuppressGCTransition]
    public static partial int lua_gettop(nint state);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial void lua_settop(nint state, int slot);


    [LibraryImport(Library), SuppressGCTransition]
    public static partial void lua_rotate(nint state, int slot, int count);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial LuaType lua_type(nint state, int slot);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial int lua_isinteger(nint state, int slot);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial int lua_toboolean(nint state, int slot);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial long lua_tointegerx(nint state, int slot, int* isNumber);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial double lua_tonumberx(nint state, int slot, int* isNumber);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial byte* lua_tolstring(nint state, int slot, nuint* length);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial void* lua_touserdata(nint state, int slot);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial nint lua_topointer(nint state, int slot);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial nint lua_tothread(nint state, int slot);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial ulong lua_rawlen(nint state, int slot);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial void lua_pushnil(nint state);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial void lua_pushboolean(nint state, int value);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial void lua_pushinteger(nint state, long value);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial void lua_pushnumber(nint state, double value);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial void lua_pushvalue(nint state, int slot);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial LuaType lua_rawget(nint state, int table);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial LuaType lua_rawgeti(nint state, int table, long key);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial int lua_getmetatable(nint state, int slot);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial int lua_setmetatable(nint state, int slot);

    [LibraryImport(Library), SuppressGCTransition]
    public static partial int lua_next(nint state, int table);

    // These allocate or run code, so finalisers, and through them the host, may run inside. So does the allocator, which is
    // managed code: any call that can allocate must switch to native mode like these.
    [LibraryImport(Library)]
    public static partial int lua_checkstack(nint state, int count);

    [LibraryImport(Library)]
    public static partial nint luaL_newstate();

    [LibraryImport(Library)]
    public static partial void luaL_openlibs(nint state);

    [LibraryImport(Library)]
    public static partial void lua_close(nint state);

    [LibraryImport(Library)]
    public static partial void lua_pushlstring(nint state, byte* text, nuint length);

    [LibraryImport(Library)]
    public static partial void lua_pushcclosure(nint state, delegate* unmanaged<nint, int> function, int upvalues);

    [LibraryImport(Library)]
    public static partial void* lua_newuserdatauv(nint state, nuint size, int userValues);

    [LibraryImport(Library)]
    public static partial void lua_createtable(nint state, int items, int fields);

    [LibraryImport(Library)]
    public static partial void lua_rawset(nint state, int table);

    [LibraryImport(Library)]
    public static partial void lua_rawseti(nint state, int table, long key);

    [LibraryImport(Library)]
    public static partial int luaL_ref(nint state, int table);

    [LibraryImport(Library)]
    public static partial void luaL_unref(nint state, int table, int reference);

    [LibraryImport(Library)]
    public static partial void lua_toclose(nint state, int slot);

    [LibraryImport(Library)]
    public static partial LuaStatus lua_pcallk(nint state, int arguments, int results, int handler, nint context, nint next);

    /// <summary>Lua may call this from any instruction; it raises nothing itself.</summary>
    [LibraryImport(Library)]
    public static partial void lua_sethook(nint state, nint hook, LuaHookMask mask, int count);

    [LibraryImport(Library)]
    public static partial int lua_getstack(nint state, int level, LuaHookInfo* frame);

    [LibraryImport(Library)]
    public static partial int lua_getinfo(nint state, byte* what, LuaHookInfo* debug);

    [LibraryImport(Library)]
    public static partial void lua_setallocf(
        nint state, delegate* unmanaged[Cdecl]<void*, void*, nuint, nuint, void*> allocate, void* data);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial LuaStatus luaL_loadbufferx(nint state, byte* code, nuint length, string name, string mode);

    /// <summary>What Lua tells a hook about the running function; only the first fields are read here.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct LuaHookInfo
    {
        public int Event;
        public nint Name, NameWhat, What, Source;
        public nuint SourceLength;
        public int CurrentLine, LineDefined, LastLineDefined;
        public byte Upvalues, Parameters, IsVararg, IsTailCall;
        public ushort FirstTransferred, Transferred;
        public fixed byte ShortSource[60];
        public nint CallInfo;
    }
}
